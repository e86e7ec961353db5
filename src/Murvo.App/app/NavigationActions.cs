namespace Murvo.App;

/// <summary>What the navigation bar's four buttons do: the album, home, the ruby page and the settings page.</summary>
public sealed record NavigationActions(Action Album, Action Home, Action Ruby, Action Settings);
