namespace Murvo.App;

/// <summary>Reply of the offerwall settlement.</summary>
public sealed class calculatedRes
{
    /// <summary>Rubies this settlement added.</summary>
    public int addPoints { get; set; }
}
