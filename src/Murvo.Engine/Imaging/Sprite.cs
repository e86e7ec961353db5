using System.Numerics;

namespace Murvo.Engine.Imaging;

/// <summary>A region of a texture with a pivot (0..1 in the region), as images draw it.</summary>
public sealed record Sprite(Texture2D Texture, float X, float Y, float Width, float Height, Vector2 Pivot)
{
    /// <summary>A sprite over the whole texture with its pivot in the centre.</summary>
    public static Sprite Whole(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture, 0, 0, texture.Width, texture.Height, new Vector2(0.5f, 0.5f));
    }
}
