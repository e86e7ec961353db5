namespace Murvo.App;

/// <summary>Desktop notifications.</summary>
public sealed partial class AppServices
{
    /// <summary>Tells the user about finished results while the window is in the background; null shows nothing.</summary>
    public IDesktopNotifier? Notifier { get; set; }
}
