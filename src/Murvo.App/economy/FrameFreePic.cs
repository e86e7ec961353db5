using System.Globalization;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Page 15: today's two free themes, the countdown to the next ones, and generate (a video first for the 2nd and 3rd) or go to the paid theme.</summary>
public sealed class FrameFreePic : FrameBase
{
    /// <summary>Scale of a free tile.</summary>
    public const float TileScale = 1.4f;

    /// <summary>Countdown label.</summary>
    public Text? _textRemainTime;

    /// <summary>The go-to-regular-theme button.</summary>
    public Button? _buttonGoTheme;

    /// <summary>Its label.</summary>
    public Text? _textButtonGoTheme;

    /// <summary>The generate button.</summary>
    public Button? _buttonGenerate;

    /// <summary>Its label.</summary>
    public Text? _textButtonGenerate;

    /// <summary>Second label of the generate button: the free text or the time until renewal.</summary>
    public Text? _textButtonFree;

    /// <summary>Marker on the generate button that says a video is required.</summary>
    public Node? _adMarker;

    /// <summary>Copies the store-page link.</summary>
    public Button? _buttonCopyUrl;

    /// <summary>Back to the home page.</summary>
    public Button? _buttonBack;

    /// <summary>The two tile slots.</summary>
    public Node?[] _transformTheme = new Node?[2];

    /// <summary>One selection marker per slot.</summary>
    public Node?[] _selectMarkers = new Node?[2];

    /// <summary>The two hint arrows shown while nothing is chosen.</summary>
    public Node?[] _hintArrows = new Node?[2];

    /// <summary>Template key of the small theme tile.</summary>
    public string _smallThemeTemplateKey = TemplatesTiles.SmallTileKey;

    /// <summary>The chosen slot, 0 or 1; -1 for none.</summary>
    public int _selectedTheme = -1;

    private static readonly Color Disabled = Color.FromRgb(201, 201, 201);
    private static readonly Color DisabledText = Color.FromRgb(153, 153, 153);
    private static readonly Color GenerateColor = Color.FromRgb(160, 98, 227);
    private static readonly Color GoThemeColor = Color.FromRgb(114, 180, 211);

    private static int ViewCount => CoreManager.Instance.DailyInfo.freePhotoViewCount;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        base.OnStart();
        _buttonCopyUrl.Wire(() =>
        {
            if (KVProfileFrame.Instance is not { } frame)
            {
                return;
            }

            try
            {
                frame.Services.Clipboard.SetText(CoreManager.StoreURL);
            }
            catch (Exception ex)
            {
                AppLog.NonFatal(ex, "copy store URL");
                return;
            }

            frame.ShowClipboardCopyMessage();
        });
        _buttonBack.Wire(Back);
        _buttonGoTheme.Wire(ClickGoTheme);
        _buttonGenerate.Wire(ClickGenerate);
        AppEventManager.Instance.AddListener<AppEventFreeThemeUpdated>(OnAppEvent);
    }

    /// <inheritdoc/>
    protected override void OnDestroyed() => AppEventManager.Instance.RemoveListener<AppEventFreeThemeUpdated>(OnAppEvent);

    /// <inheritdoc/>
    protected override void OnUpdate() => UpdateRemainTime();

    /// <summary>Sets the page up on entry: tiles, no choice, countdown and the generate button.</summary>
    public void InitThemePage()
    {
        UpdateThemeInfo();
        ClickTheme(-1);
        UpdateRemainTime();
        UpdateButtonByPhotoViewCount();
        CoreManager.Instance.TrackEvent("ClickFreePic");
    }

    /// <summary>A new free-theme record: rebuilt tiles, the first one chosen.</summary>
    public void OnAppEvent(AppEventFreeThemeUpdated e)
    {
        UpdateThemeInfo();
        ClickTheme(0);
        UpdateRemainTime();
    }

    /// <summary>Builds one tile per free theme when the record names exactly two.</summary>
    public void UpdateThemeInfo()
    {
        var ids = KVProfileFrame.Instance?.FreeThemeInfo?.productIds;
        if (ids is not { Count: 2 })
        {
            return;
        }

        for (var i = 0; i < 2; i++)
        {
            var record = CoreManager.Instance.GetProductData(ids[i]);
            var slot = _transformTheme[i];
            if (record is null || slot?.Parent is not { } parent)
            {
                continue;
            }

            var tile = Scene?.Loop.Assets.Instantiate(_smallThemeTemplateKey, parent);
            if (tile is null)
            {
                continue;
            }

            tile.Rect.Scale = new System.Numerics.Vector2(TileScale, TileScale);
            tile.Rect.Position = slot.Rect.Position;
            slot.Destroy();
            tile.SetAsFirstSibling();
            _transformTheme[i] = tile;
            var index = i;
            tile.GetComponent<HomeEntry>()?.InitEntry(record, true, () => ClickTheme(index));
            // named after the entry has named itself by its theme, so scripts find the slot
            tile.Name = "FreeTheme" + i.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Chooses slot <paramref name="selectedTheme"/> (-1 for none) and colours the buttons to match.</summary>
    public void ClickTheme(int selectedTheme)
    {
        _selectedTheme = selectedTheme;
        for (var i = 0; i < _selectMarkers.Length; i++)
        {
            _selectMarkers[i]?.SetActive(i == selectedTheme);
        }

        UpdateButtonByPhotoViewCount();
        var none = selectedTheme < 0;
        SetLabelColours(none ? DisabledText : Color.White);
        SetBackground(_buttonGenerate, none ? Disabled : GenerateColor);
        SetBackground(_buttonGoTheme, none ? Disabled : GoThemeColor);
        if (!none && ViewCount > 2)
        {
            SetBackground(_buttonGenerate, Disabled);
            if (_textButtonGenerate is not null)
            {
                _textButtonGenerate.Color = DisabledText;
            }
        }

        foreach (var arrow in _hintArrows)
        {
            arrow?.SetActive(none);
        }
    }

    /// <summary>The countdown label and, once today's free generations are used, the time until renewal on the button.</summary>
    public void UpdateRemainTime()
    {
        var core = CoreManager.Instance;
        var s = KVProfileFrame.Instance?.FreeThemeInfo?.remainSeconds ?? 0;
        var r = RemainText(s);
        if (_textRemainTime is not null)
        {
            _textRemainTime.Content = core.GetString("THEME_TXT_20").Replace("{n}", r, StringComparison.Ordinal);
        }

        if (ViewCount >= 3 && _textButtonFree is not null)
        {
            _textButtonFree.Content = core.GetString("THEME_TXT_22").Replace("{n}", r, StringComparison.Ordinal);
            _textButtonFree.Color = Color.White;
        }
    }

    /// <summary>The time left in hours from an hour on, else in minutes; a negative countdown shows 0.</summary>
    public static string RemainText(float seconds)
    {
        var whole = (long)Math.Max(0, seconds);
        var (n, key) = seconds >= 3600 ? (whole / 3600, "MSG_REMAIN_HOUR") : (whole / 60, "MSG_REMAIN_MINUTE");
        return CoreManager.Instance.GetString(key).Replace("{n}", n.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>The free label for the first generation of the day, the ad marker for the 2nd and 3rd, the renewal time after.</summary>
    public void UpdateButtonByPhotoViewCount()
    {
        var n = ViewCount;
        if (n == 0)
        {
            _textButtonFree?.Node.SetActive(true);
            if (_textButtonFree is not null)
            {
                _textButtonFree.Content = CoreManager.Instance.GetString("BUTTON_FREE");
            }

            _adMarker?.SetActive(false);
        }
        else if (n is 1 or 2)
        {
            _textButtonFree?.Node.SetActive(false);
            _adMarker?.SetActive(true);
        }
        else
        {
            _textButtonFree?.Node.SetActive(true);
            _adMarker?.SetActive(false);
        }
    }

    /// <summary>The catalogue record of the chosen free theme, or null.</summary>
    public ProductData? GetSelectedProductData()
    {
        try
        {
            var ids = KVProfileFrame.Instance?.FreeThemeInfo?.productIds ?? throw new InvalidOperationException("no free-theme record");
            return CoreManager.Instance.GetProductData(ids[_selectedTheme]) ?? throw new KeyNotFoundException("free theme not in the catalogue: " + ids[_selectedTheme]);
        }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or InvalidOperationException or KeyNotFoundException)
        {
            AppLog.NonFatal(ex, "GetSelectedProductData");
            return null;
        }
    }

    /// <summary>Opens the chosen free theme's page, from which the free order goes on.</summary>
    public void StartGenerate()
    {
        CoreManager.Instance.TrackEvent("GenerateFreePic");
        if (GetSelectedProductData() is { } record)
        {
            KVProfileFrame.Instance?.ClickTheme(record);
        }
    }

    /// <summary>Back to the home page.</summary>
    public void Back() => KVProfileFrame.Instance?.ChangePage(KVProfileFrame.PageHome, true);

    /// <summary>The generate rule: free for the first of the day, after a rewarded video for the 2nd and 3rd, nothing after.</summary>
    public void ClickGenerate()
    {
        if (_selectedTheme < 0)
        {
            return;
        }

        var core = CoreManager.Instance;
        var n = ViewCount;
        if (n == 0 || (core.IsWatchedAd && n is 1 or 2))
        {
            StartGenerate();
            return;
        }

        if (n > 2)
        {
            return;
        }

        var ads = AdxManager.Instance;
        if (ads.rewardedAd is not null && ads.IsLoaded())
        {
            ads.ShowRewardedAd(earned =>
            {
                if (earned)
                {
                    CoreManager.Instance.IsWatchedAd = true;
                    StartGenerate();
                }
            });
            return;
        }

        ads.LoadRewardedAd();
        KVProfileFrame.Instance?.ShowPopupMsg(core.GetString("MSG_AD_PENDING"));
    }

    private void ClickGoTheme()
    {
        if (_selectedTheme < 0 || GetSelectedProductData() is not { } record)
        {
            return;
        }

        if (CoreManager.Instance.GetProductData(record.base_pid) is { } paid)
        {
            KVProfileFrame.Instance?.ClickTheme(paid);
        }
    }

    private void SetLabelColours(Color color)
    {
        foreach (var label in new[] { _textButtonGenerate, _textButtonFree, _textButtonGoTheme })
        {
            if (label is not null)
            {
                label.Color = color;
            }
        }
    }

    private static void SetBackground(Button? button, Color color)
    {
        if (button?.Node.GetComponent<Image>() is { } image)
        {
            image.Color = color;
        }
    }
}
