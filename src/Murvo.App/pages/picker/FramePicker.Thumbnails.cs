using Murvo.Engine.Imaging;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The in-app picker's thumbnails: asked for by the rows in view, decoded by the cache off the main thread.</summary>
public sealed partial class FramePicker
{
    // only the rows in view (and one either side) ask for their thumbnails
    private void LoadVisibleThumbnails()
    {
        if (Listing is null || Scroll is null || Thumbnails is null)
        {
            return;
        }

        var rowHeight = TileHeight + TileGap;
        var view = Scroll.Node.GetLocalSize().Y;
        var firstRow = Math.Max(0, (int)(Scroll.ScrollOffset / rowHeight) - 1);
        var lastRow = (int)((Scroll.ScrollOffset + view) / rowHeight) + 1;
        var end = Math.Min(Listing.Entries.Count, (lastRow + 1) * Columns);
        for (var i = firstRow * Columns; i < end; i++)
        {
            var entry = Listing.Entries[i];
            if (entry.IsFolder || i >= _tiles.Count || _tiles[i].Find("Thumb")?.GetComponent<Image>() is not { } thumb)
            {
                continue;
            }

            if (thumb.Sprite is { Texture.IsDisposed: false })
            {
                Thumbnails.TryGet(entry.ThumbnailKey);
                continue;
            }

            var tile = _tiles[i];
            Thumbnails.Request(entry.ThumbnailKey, entry.Path, texture =>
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
