namespace Murvo.App;

/// <summary>The display language was set or changed; every text must be fetched again.</summary>
public sealed class AppEventLanguageChanged : AppEvent
{
}
