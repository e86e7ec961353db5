using System.Globalization;
using System.Numerics;
using Murvo.Engine.Imaging;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The download page's two-column grid: one tile per waiting picture, even numbers left, odd ones right, each filled as it arrives.</summary>
public sealed class ResultGrid
{
    private readonly DownPhotoView _view;
    private readonly Func<Texture2D, Sprite> _sprite;

    /// <summary>The grid of <paramref name="view"/>; <paramref name="sprite"/> makes a tile's picture from a texture.</summary>
    public ResultGrid(DownPhotoView view, Func<Texture2D, Sprite> sprite)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(sprite);
        _view = view;
        _sprite = sprite;
    }

    private readonly List<Texture2D> _textures = [];

    /// <summary>The last picture shown (at tile size).</summary>
    public Texture2D? Last { get; private set; }

    /// <summary>Empty tiles for <paramref name="count"/> pictures, and the content's height for their rows.</summary>
    public void Lay(int count, string template)
    {
        _view.ColumnLeft.SetActive(true);
        _view.ColumnRight.SetActive(true);
        _view.VideoArea.SetActive(false);
        Clear();
        for (var p = 0; p < count; p++)
        {
            AddTile(p, template);
        }

        var rows = (count + 1) / 2;
        var content = _view.Content;
        content.Rect.Size = new Vector2(content.Rect.Size.X, (rows * DownPhotoPage.RowHeight) + (count % 2 == 1 ? 210 : 310));
    }

    /// <summary>The video area in place of the grid, for a pass of videos only.</summary>
    public void ShowVideoArea()
    {
        _view.ColumnLeft.SetActive(false);
        _view.ColumnRight.SetActive(false);
        _view.VideoArea.SetActive(true);
    }

    /// <summary>Shows picture <paramref name="index"/> in its tile; an error while showing it is reported, never thrown.</summary>
    public void Show(int index, DecodedImage decoded)
    {
        ArgumentNullException.ThrowIfNull(decoded);
        using (decoded)
        {
            var column = index % 2 == 0 ? _view.ColumnLeft : _view.ColumnRight;
            var child = index % 2 == 0 ? index / 2 : (index / 2) + 1;
            Last = new Texture2D(decoded.TakeBitmap(), "result" + index.ToString(CultureInfo.InvariantCulture));
            _textures.Add(Last);
            try
            {
                var entry = child < column.ChildCount ? column.GetChild(child).GetComponent<ThemeEntryFrame>() : null;
                entry?.SetSprite(_sprite(Last));
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                // the picture is saved anyway
                AppLog.NonFatal(e, "GetTexture " + e.Message);
            }
        }
    }

    /// <summary>Scrolls the grid back to its top.</summary>
    public void ScrollToTop()
    {
        var content = _view.Content;
        content.Rect.Position = new Vector2(content.Rect.Position.X, 0);
        _view.Scroll.StopMovement();
        _view.Scroll.SetOffset(0);
    }

    private void AddTile(int p, string template)
    {
        var column = p % 2 == 1 ? _view.ColumnRight : _view.ColumnLeft;
        var tile = column.Scene?.Loop.Assets.Instantiate(template, column);
        if (tile is null)
        {
            return;
        }

        tile.Name = "Result" + p.ToString(CultureInfo.InvariantCulture);
        var label = tile.GetComponent<Text>() ?? tile.AddComponent<Text>();
        label.Content = p.ToString(CultureInfo.InvariantCulture);
        label.Color = Color.Clear;
        label.RaycastTarget = false;
        tile.GetComponent<ThemeEntryFrame>()?.SetupLoadingPage(true);
    }

    /// <summary>Every tile and its picture go (a closed page keeps none).</summary>
    public void Release() => Clear();

    // every tile goes with its picture; the right column's spacer stays
    private void Clear()
    {
        foreach (var child in _view.ColumnLeft.Children.ToArray())
        {
            child.SetParent(null);
            child.Destroy();
        }

        foreach (var child in _view.ColumnRight.Children.Skip(1).ToArray())
        {
            child.SetParent(null);
            child.Destroy();
        }

        // the pictures go with their tiles, at once rather than whenever a collection finds them
        foreach (var texture in _textures)
        {
            texture.Dispose();
        }

        _textures.Clear();
        Last = null;
    }
}
