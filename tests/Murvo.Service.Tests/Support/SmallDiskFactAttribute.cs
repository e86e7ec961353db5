namespace Murvo.Service.Tests.Support;

/// <summary>A test on a small mounted file system; skipped with the reason where none can be mounted.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SmallDiskFactAttribute : FactAttribute
{
    /// <summary>Sets the skip reason when no small file system can be mounted here.</summary>
    public SmallDiskFactAttribute() => Skip = SmallDisk.SkipReason;
}
