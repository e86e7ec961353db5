using Murvo.Engine.Imaging;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The in-app picker's thumbnails: asked for by the rows in view, decoded by the cache off the main thread.</summary>
public sealed partial class FramePicker
{
    // only the rows in view (and one either side) ask for their thumbnails
    private void LoadVisibleThumbnails()
    {
        if (Listing is null || _thumbnails is not { } thumbnails)
        {
            return;
        }

        var scroll = _view.Scroll;
        var rowHeight = PickerPage.TileHeight + PickerPage.TileGap;
        var view = scroll.Node.GetLocalSize().Y;
        var firstRow = Math.Max(0, (int)(scroll.ScrollOffset / rowHeight) - 1);
        var lastRow = (int)((scroll.ScrollOffset + view) / rowHeight) + 1;
        var end = Math.Min(Listing.Entries.Count, (lastRow + 1) * PickerPage.Columns);
        for (var i = firstRow * PickerPage.Columns; i < end; i++)
        {
            var entry = Listing.Entries[i];
            if (entry.IsFolder || i >= _tiles.Count || _tiles[i].Find("Thumb")?.GetComponent<Image>() is not { } thumb)
            {
                continue;
            }

            if (thumb.Sprite is { Texture.IsDisposed: false })
            {
                thumbnails.TryGet(entry.ThumbnailKey);
                continue;
            }

            var tile = _tiles[i];
            thumbnails.Request(entry.ThumbnailKey, entry.Path, texture =>
            {
                if (texture is not null && !tile.IsDestroyed && !tile.IsDestroyPending)
                {
                    thumb.Sprite = Sprite.Whole(texture);
                    thumb.Color = Color.White;
                }
            });
        }
    }
}
