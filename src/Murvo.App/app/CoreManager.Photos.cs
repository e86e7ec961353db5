using Murvo.Engine.Imaging;

namespace Murvo.App;

/// <summary>The photo helpers' given names on the global object.</summary>
public sealed partial class CoreManager
{
    /// <summary>The source itself when its longer side is at most <paramref name="maxSize"/>, else a copy shrunk to it (the source is then released).</summary>
    public Texture2D SmallerTexture(Texture2D source, int maxSize) => PhotoTextures.Smaller(source, maxSize);

    /// <summary>A bilinear copy of <paramref name="width"/> x <paramref name="height"/>; the source is released and must not be used afterwards.</summary>
    public Texture2D ResizeTexture(Texture2D source, int width, int height) => PhotoTextures.Resize(source, width, height);
}
