using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The recent-photos strip of an introduction page: the photos of the last order of the theme's kind, one tap to reuse them.</summary>
public sealed class RecentPhoto : Component, IRecentPhotoStrip
{
    /// <summary>The strip's two image views.</summary>
    public Image?[] _imageRecent = new Image?[2];

    /// <summary>The whole strip as a button.</summary>
    public Button? _buttonClickMe;

    /// <summary>The theme of the last <see cref="InitRecentPhotos"/>.</summary>
    public ProductData? _productData;

    /// <inheritdoc/>
    protected override void OnStart() =>
        _buttonClickMe.Wire(() => KVProfileFrame.Instance?.ApplyRecentPhoto(_productData));

    /// <summary>Fills the strip for a theme; true when it has something to show.</summary>
    public bool InitRecentPhotos(ProductData productData)
    {
        ArgumentNullException.ThrowIfNull(productData);
        _productData = productData;
        foreach (var view in _imageRecent)
        {
            view?.Node.SetActive(false);
        }

        var frame = KVProfileFrame.Instance;
        if (frame is null)
        {
            return false;
        }

        if (productData.IsTake2())
        {
            // a custom theme's strip would skip its base photo, and its order could not complete: not offered
            if (productData.Is2PCustom())
            {
                return false;
            }

            var left = frame.LoadRecentTexture(productData, 2, 0);
            var right = frame.LoadRecentTexture(productData, 2, 1);
            if (left is null || right is null)
            {
                return false;
            }

            Show(1, left);
            Show(0, right);
            return true;
        }

        if ((productData.GetAttribute() & ProductData.AttributeTake1) == 0)
        {
            return false;
        }

        var only = frame.LoadRecentTexture(productData, 1, 0);
        if (only is null)
        {
            return false;
        }

        Show(0, only);
        return true;
    }

    private void Show(int slot, Engine.Imaging.Texture2D texture)
    {
        if (slot >= _imageRecent.Length || _imageRecent[slot] is not { } view)
        {
            return;
        }

        view.Sprite = KVProfileFrame.Instance!.ConvertTextureToSprite(texture);
        view.CropToFill = true;
        view.Node.SetActive(true);
    }
}
