namespace Murvo.Service.Generation.Scenes;

/// <summary>The scene painters by name.</summary>
internal sealed class SceneBox(IEnumerable<ScenePainter> painters)
{
    private readonly Dictionary<string, ScenePainter> _painters = painters.ToDictionary(p => p.Name, StringComparer.Ordinal);

    /// <summary>The names of the scenes that can be painted.</summary>
    public IReadOnlyCollection<string> Names => _painters.Keys;

    /// <summary>Paints the named scene.</summary>
    public SceneLayers Paint(string name, SceneRequest request) =>
        _painters.TryGetValue(name, out var painter) ? painter.Paint(request) : throw new ArgumentException($"no scene is named '{name}'", nameof(name));
}
