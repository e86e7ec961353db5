namespace Murvo.Service.Generation.Person;

/// <summary>Two people placed onto a base photo and the light read off it, for compositing them into it. Owned by the caller.</summary>
internal sealed record BasePlacement(PlacedPerson Left, PlacedPerson Right, SceneLight Light) : IDisposable
{
    /// <inheritdoc />
    public void Dispose()
    {
        Left.Dispose();
        Right.Dispose();
    }
}
