using System.Runtime.InteropServices;

namespace Murvo.Desktop.Tests.Packaging;

/// <summary>A test that installs system packages: it runs as root (as in CI) and is skipped for other users.</summary>
public sealed class RootFactAttribute : FactAttribute
{
    /// <summary>Sets the skip reason when the process is not root.</summary>
    public RootFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || GetEuid() != 0)
        {
            Skip = "installs a .deb with dpkg: runs as root only";
        }
    }

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEuid();
}
