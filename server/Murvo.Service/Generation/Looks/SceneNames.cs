namespace Murvo.Service.Generation.Looks;

/// <summary>The names a look may use: the scenes, outfits, props and styles the service can draw.</summary>
internal sealed record SceneNames(IReadOnlySet<string> Scenes, IReadOnlySet<string> Outfits, IReadOnlySet<string> Props, IReadOnlySet<string> Styles);
