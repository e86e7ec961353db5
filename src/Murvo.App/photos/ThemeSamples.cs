using System.Globalization;
using System.Numerics;
using Murvo.Engine.Assets;
using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>The sample columns of the theme page: woman and man samples side by side, or one theme's samples split over both.</summary>
public sealed class ThemeSamples
{
    /// <summary>Height of one sample entry, spacing included.</summary>
    public const float EntryHeight = 720;

    /// <summary>Height of the theme page's content above and below the sample columns.</summary>
    public const float ExtraHeight = 420;

    private readonly Func<bool> _debugLog;
    private readonly Func<AssetStore?> _assets;

    /// <summary>Columns filled from <paramref name="assets"/>; <paramref name="debugLog"/> says whether debug lines are written.</summary>
    public ThemeSamples(Func<AssetStore?> assets, Func<bool> debugLog)
    {
        _assets = assets ?? throw new ArgumentNullException(nameof(assets));
        _debugLog = debugLog ?? throw new ArgumentNullException(nameof(debugLog));
    }

    /// <summary>The left column.</summary>
    public Node? Left { get; set; }

    /// <summary>The right column.</summary>
    public Node? Right { get; set; }

    /// <summary>Builds the separator that opens the right column.</summary>
    public Func<Node>? Separator { get; set; }

    /// <summary>Template key of a sample picture tile.</summary>
    public string EntryKey { get; set; } = TemplatesTiles.ThemeEntryKey;

    /// <summary>The scrolling content, sized to the samples.</summary>
    public Node? Content { get; set; }

    /// <summary>Fills the columns; an empty man name leaves them empty and the height as it was.</summary>
    public void Fill(string manSpriteUrl, string womanSpriteUrl, int themeCount)
    {
        if (Left is null || Right is null || Separator is null)
        {
            return;
        }

        Left.DestroyChildren();
        Right.DestroyChildren();
        var separator = Separator();
        Right.AddChild(separator, 0);
        separator.Rect.Scale = Vector2.One;

        var left = new List<string>();
        var right = new List<string>();
        if (!string.IsNullOrEmpty(manSpriteUrl) && !string.IsNullOrEmpty(womanSpriteUrl))
        {
            for (var n = 1; n <= themeCount; n++)
            {
                left.Add(ProductData.SampleKey(womanSpriteUrl, n));
                right.Add(ProductData.SampleKey(manSpriteUrl, n));
            }
        }
        else if (!string.IsNullOrEmpty(manSpriteUrl))
        {
            for (var n = 1; n < themeCount; n += 2)
            {
                left.Add(ProductData.SampleKey(manSpriteUrl, n));
                right.Add(ProductData.SampleKey(manSpriteUrl, n + 1));
            }
        }
        else
        {
            return;
        }

        AddSamples(Left, left);
        AddSamples(Right, right);
        if (Content is not null)
        {
            if (_debugLog())
            {
                AppLog.Debug(string.Format(CultureInfo.InvariantCulture, "sizeDelta={0}", Content.Rect.Size));
            }

            Content.Rect.Height = (left.Count * EntryHeight) + ExtraHeight;
        }
    }

    private void AddSamples(Node column, List<string> keys)
    {
        var assets = column.Scene?.Loop.Assets ?? _assets();
        if (assets is null)
        {
            return;
        }

        foreach (var key in keys)
        {
            var tile = assets.Instantiate(EntryKey, column);
            if (tile is null)
            {
                continue;
            }

            tile.Rect.Scale = Vector2.One;
            var entry = tile.GetComponent<ThemeEntryFrame>();
            if (entry?.img is not null && assets.HasTexture(key))
            {
                entry.img.Sprite = assets.LoadSprite(key);
            }
        }
    }
}
