using System.Numerics;
using Murvo.Engine.Imaging;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The preview of the selection page in use: the picture a pick draws into and its mask.</summary>
public sealed class PhotoPreview
{
    private Image? _photo;
    private Image? _mask;

    /// <summary>The preview image.</summary>
    public Image? Photo => _photo;

    /// <summary>The preview's mask.</summary>
    public Image? Mask => _mask;

    /// <summary>The preview scale for a w x h picture: the longer side keeps the full frame, the shorter shrinks.</summary>
    public static Vector2 Scale(int width, int height) =>
        height < width ? new Vector2(1f, (float)height / width) : new Vector2((float)width / height, 1f);

    /// <summary>Shows <paramref name="texture"/> whole in <paramref name="photo"/> and gives it and <paramref name="mask"/> the preview scale.</summary>
    public static void ShowIn(Image? photo, Image? mask, Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var scale = Scale(texture.Width, texture.Height);
        if (photo is not null)
        {
            photo.Sprite = Sprite.Whole(texture);
            photo.Node.Rect.Scale = scale;
        }

        if (mask is not null)
        {
            mask.Node.Rect.Scale = scale;
        }
    }

    /// <summary>Points the preview at a page's picture and mask.</summary>
    public void Use(Image? photo, Image? mask)
    {
        _photo = photo;
        _mask = mask;
    }

    /// <summary>Shows <paramref name="texture"/> in the preview in use.</summary>
    public void Show(Texture2D texture) => ShowIn(_photo, _mask, texture);
}
