using System.Numerics;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>
/// The entries of one home list (big title tiles and the offerwall banner, or small tiles) for the recycled grid that
/// shows them: it makes a tile when the grid needs one more and binds a kept tile to the record that scrolled in.
/// </summary>
public sealed class HomeTileSource(string smallTileTemplateKey, string bannerTemplateKey) : IRecycledGridSource
{
    /// <summary>Kind of a big title tile.</summary>
    public const int KindBig = 0;

    /// <summary>Kind of the offerwall banner.</summary>
    public const int KindBanner = 1;

    /// <summary>Kind of a small tile.</summary>
    public const int KindSmall = 2;

    /// <summary>Name of the banner's node.</summary>
    public const string BannerName = "OfferwallBanner";

    private readonly List<ProductData?> _records = [];
    private readonly List<int> _kinds = [];

    /// <summary>Number of entries.</summary>
    public int Count => _records.Count;

    /// <summary>The record of entry <paramref name="index"/>; null for the banner.</summary>
    public ProductData? RecordAt(int index) => _records[index];

    /// <summary>The kind of entry <paramref name="index"/>.</summary>
    public int KindAt(int index) => _kinds[index];

    /// <summary>Drops every entry.</summary>
    public void Clear()
    {
        _records.Clear();
        _kinds.Clear();
    }

    /// <summary>Adds an entry; <paramref name="record"/> is null for the banner.</summary>
    public void Add(int kind, ProductData? record)
    {
        _kinds.Add(kind);
        _records.Add(record);
    }

    /// <inheritdoc/>
    public Node? Create(int index, Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var node = _kinds[index] switch
        {
            KindBig => _records[index]!.GetPrefab(parent),
            KindBanner => parent.Scene?.Loop.Assets.Instantiate(bannerTemplateKey, parent),
            _ => parent.Scene?.Loop.Assets.Instantiate(smallTileTemplateKey, parent),
        };
        if (node is not null)
        {
            node.Rect.Scale = Vector2.One;
        }

        return node;
    }

    /// <inheritdoc/>
    public void Bind(Node node, int index)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (_records[index] is not { } record || node.GetComponent<HomeEntry>() is not { } entry)
        {
            return;
        }

        var big = _kinds[index] == KindBig;
        entry.InitEntry(record, !big, null);

        // a kept big tile was made for another record's picture
        var assets = node.Scene?.Loop.Assets;
        if (big && entry._imageTitle is { } title && assets is not null && assets.HasTexture(record.TitleImageKey))
        {
            title.Sprite = assets.LoadSprite(record.TitleImageKey);
        }
    }

    /// <inheritdoc/>
    public string NameOf(int index) => _records[index] is { } record ? HomeEntry.NodeNameOf(record) : BannerName;
}
