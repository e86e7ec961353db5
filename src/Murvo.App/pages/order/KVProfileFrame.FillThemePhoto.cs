using System.Globalization;
using System.Numerics;
using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>The sample columns of the theme page.</summary>
public sealed partial class KVProfileFrame
{
    /// <summary>Height of one sample entry, spacing included.</summary>
    public const float ThemeSampleEntryHeight = 720;

    /// <summary>Height of the theme page's content above and below the sample columns.</summary>
    public const float ThemeSampleExtraHeight = 420;

    /// <summary>The left sample column of the theme page.</summary>
    public Node? _themePhotoLeft;

    /// <summary>The right sample column of the theme page.</summary>
    public Node? _themePhotoRight;

    /// <summary>Builds the separator that opens the right column.</summary>
    public Func<Node>? _themePhotoSeparator;

    /// <summary>Template key of a sample picture tile.</summary>
    public string _themePhotoEntryKey = TemplatesTiles.ThemeEntryKey;

    /// <summary>The scrolling content of the theme page, sized to the samples.</summary>
    public Node? _themePhotoContent;

    /// <summary>Fills the theme page's sample columns: woman and man samples side by side, or one theme's samples split over both.</summary>
    public void FillThemePhoto(string manSpriteUrl, string womanSpriteUrl, int themeCount)
    {
        if (_themePhotoLeft is null || _themePhotoRight is null || _themePhotoSeparator is null)
        {
            return;
        }

        _themePhotoLeft.DestroyChildren();
        _themePhotoRight.DestroyChildren();
        var separator = _themePhotoSeparator();
        _themePhotoRight.AddChild(separator, 0);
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

        AddSamples(_themePhotoLeft, left);
        AddSamples(_themePhotoRight, right);
        if (_themePhotoContent is not null)
        {
            if (!CoreManager.Instance.LiveServerOn)
            {
                AppLog.Debug(string.Format(CultureInfo.InvariantCulture, "sizeDelta={0}", _themePhotoContent.Rect.Size));
            }

            _themePhotoContent.Rect.Height = (left.Count * ThemeSampleEntryHeight) + ThemeSampleExtraHeight;
        }
    }

    private void AddSamples(Node column, List<string> keys)
    {
        var assets = column.Scene?.Loop.Assets ?? Loop?.Assets;
        if (assets is null)
        {
            return;
        }

        foreach (var key in keys)
        {
            var tile = assets.Instantiate(_themePhotoEntryKey, column);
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
