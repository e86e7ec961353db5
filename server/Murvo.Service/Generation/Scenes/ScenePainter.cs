namespace Murvo.Service.Generation.Scenes;

/// <summary>Paints one kind of scene, by name, as a look's variant asks.</summary>
internal abstract class ScenePainter
{
    /// <summary>The scene's name in the looks file.</summary>
    public abstract string Name { get; }

    /// <summary>Paints the scene's layers.</summary>
    public abstract SceneLayers Paint(SceneRequest request);
}
