namespace Murvo.App;

/// <summary>The settings' owner and the page controller (absent where the scene has no settings page).</summary>
public sealed record SettingsOwners(LanguageChoice Language, FrameSetting? Page);
