namespace Murvo.App;

/// <summary>A new free-theme record arrived from the server.</summary>
public sealed class AppEventFreeThemeUpdated : AppEvent
{
}
