namespace Murvo.App;

/// <summary>Shows a notification on the user's desktop; does nothing where the desktop has no notification service.</summary>
public interface IDesktopNotifier
{
    /// <summary>
    /// Shows <paramref name="summary"/> with <paramref name="body"/>; <paramref name="clicked"/> runs, on a pool thread,
    /// when the user clicks it. Returns without waiting and never throws.
    /// </summary>
    void Notify(string summary, string body, Action? clicked = null);
}
