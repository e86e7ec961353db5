using Murvo.Engine.Imaging;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The recent-photos strip of an introduction page: the photos of the last order of the theme's kind, one tap to reuse them.</summary>
public sealed class RecentPhoto : Component, IRecentPhotoStrip
{
    private readonly RecentPhotoStripView _view;
    private readonly RecentPhotos _recent;
    private readonly Image[] _images;

    /// <summary>Takes the strip's nodes; a tap puts the recent photos back through <paramref name="recent"/>.</summary>
    public RecentPhoto(RecentPhotoStripView view, RecentPhotos recent)
    {
        _view = view ?? throw new ArgumentNullException(nameof(view));
        _recent = recent ?? throw new ArgumentNullException(nameof(recent));
        // view 0 holds the only or the right photo, view 1 the left one
        _images = [view.Right, view.Left];
    }

    /// <summary>The strip's two image views.</summary>
    public IReadOnlyList<Image> _imageRecent => _images;

    /// <summary>The whole strip as a button.</summary>
    public Button _buttonClickMe => _view.Button;

    /// <summary>The theme of the last <see cref="InitRecentPhotos"/>.</summary>
    public ProductData? _productData { get; private set; }

    /// <inheritdoc/>
    protected override void OnStart() => _view.Button.Wire(() => _recent.Apply(_productData));

    /// <summary>Fills the strip for a theme; true when it has something to show.</summary>
    public bool InitRecentPhotos(ProductData productData)
    {
        ArgumentNullException.ThrowIfNull(productData);
        _productData = productData;
        foreach (var view in _images)
        {
            view.Node.SetActive(false);
        }

        if (productData.IsTake2())
        {
            // a custom theme's strip would skip its base photo, and its order could not complete: not offered
            if (productData.Is2PCustom())
            {
                return false;
            }

            var left = _recent.LoadTexture(productData, 2, 0);
            var right = _recent.LoadTexture(productData, 2, 1);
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

        var only = _recent.LoadTexture(productData, 1, 0);
        if (only is null)
        {
            return false;
        }

        Show(0, only);
        return true;
    }

    private void Show(int slot, Texture2D texture)
    {
        var view = _images[slot];
        view.Sprite = Sprite.Whole(texture);
        view.CropToFill = true;
        view.Node.SetActive(true);
    }
}
