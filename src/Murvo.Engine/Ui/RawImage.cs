using Murvo.Engine.Imaging;

namespace Murvo.Engine.Ui;

/// <summary>Draws a whole texture (or a UV part of it) stretched over the rect.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The texture; null draws nothing.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>Part of the texture to draw, as fractions (x, y, width, height).</summary>
    public (float X, float Y, float W, float H) UvRect { get; set; } = (0, 0, 1, 1);

    /// <summary>Fills the rect with the texture, cropping what sticks out.</summary>
    public bool CropToFill { get; set; }
}
