using Murvo.Engine.Imaging;

namespace Murvo.Engine.Ui;

/// <summary>Draws a sprite tinted by its colour, or a (rounded) rectangle of its colour when it has no sprite.</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture; null draws a plain rectangle.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Corner radius in canvas units for plain rectangles and clipped pictures.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Keeps the sprite's aspect ratio inside the rect (letterboxed) instead of stretching.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Fills the rect with the sprite, cropping what sticks out (like a photo thumbnail).</summary>
    public bool CropToFill { get; set; }

    /// <summary>Outline width in canvas units (0 = none), drawn in <see cref="OutlineColor"/>.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Colour of the outline.</summary>
    public Color OutlineColor { get; set; } = Color.Black;
}
