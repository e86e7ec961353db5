using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>
/// Decodes the catalogue's tile pictures a few per frame while the logo page is shown, so the first visit of a
/// home tab does not stall on decoding them; the pictures stay in the asset store's cache.
/// </summary>
public sealed class ArtPreloader : Component
{
    private Queue<string>? _keys;

    /// <summary>Pictures decoded per frame (each takes a few milliseconds).</summary>
    public int PerFrame { get; set; } = 2;

    /// <summary>True once every picture has been decoded.</summary>
    public bool Done { get; private set; }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (Done || Loop is not { } loop || Scene?.FindFirstOfType<CoreManager>(includeInactive: true) is not { } core)
        {
            return;
        }

        _keys ??= Collect(loop.Assets, core);
        for (var i = 0; i < PerFrame && _keys.TryDequeue(out var key); i++)
        {
            loop.Assets.LoadTexture(key);
        }

        Done = _keys.Count == 0;
    }

    private static Queue<string> Collect(Murvo.Engine.Assets.AssetStore assets, CoreManager core)
    {
        var keys = new Queue<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var record in core._productDataMap.Values)
        {
            if (record.is_test)
            {
                continue;
            }

            // big tiles show the title picture, small tiles the thumbnail; a theme may be either by tab
            var title = string.IsNullOrEmpty(record.prefab) ? null : record.TitleImageKey;
            var thumbnail = string.IsNullOrEmpty(record.thumbnail) ? null : record.ThumbnailKey;
            foreach (var candidate in new[] { title, thumbnail })
            {
                if (candidate is not null && seen.Add(candidate) && assets.HasTexture(candidate))
                {
                    keys.Enqueue(candidate);
                }
            }
        }

        return keys;
    }
}
