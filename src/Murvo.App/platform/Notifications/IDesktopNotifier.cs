namespace Murvo.App;

/// <summary>Shows a notification on the user's desktop; does nothing where the desktop has no notification service.</summary>
public interface IDesktopNotifier
{
    /// <summary>Shows <paramref name="summary"/> with <paramref name="body"/>; returns without waiting and never throws.</summary>
    void Notify(string summary, string body);
}
