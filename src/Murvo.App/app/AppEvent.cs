namespace Murvo.App;

/// <summary>Base of every app-wide event; delivery is by the event's exact type.</summary>
public abstract class AppEvent
{
}
