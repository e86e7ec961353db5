using System.Globalization;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Page 15: today's two free themes, the countdown to the next ones, and generate (a video first for the 2nd and 3rd) or go to the paid theme.</summary>
public sealed class FrameFreePic : FrameBase
{
    /// <summary>Scale of a free tile.</summary>
    public const float TileScale = 1.4f;

    private static readonly Color Disabled = Color.FromRgb(201, 201, 201);
    private static readonly Color DisabledText = Color.FromRgb(153, 153, 153);
    private static readonly Color GenerateColor = Color.FromRgb(160, 98, 227);
    private static readonly Color GoThemeColor = Color.FromRgb(114, 180, 211);

    private readonly FreePicPageView _view;
    private readonly FreeThemeOffer _offer;
    private readonly DailyAllowance _daily;
    private readonly AdxManager _ads;
    private readonly CoreManager _core;
    private readonly IEconomyHost _host;
    private readonly AppEventManager _events;
    private readonly Node?[] _slots;
    private int _selected = -1;

    /// <summary>Takes the page's nodes and the owners it shows and acts on.</summary>
    public FrameFreePic(FreePicPageView view, FreeThemeOffer offer, DailyAllowance daily, AdxManager ads, CoreManager core,
        IEconomyHost host, AppEventManager events)
    {
        ArgumentNullException.ThrowIfNull(view);
        _view = view;
        _offer = offer;
        _daily = daily;
        _ads = ads;
        _core = core;
        _host = host;
        _events = events;
        _slots = [.. view.Slots];
    }

    /// <summary>Countdown label.</summary>
    public Text _textRemainTime => _view.RemainTime;

    /// <summary>The go-to-regular-theme button.</summary>
    public Button _buttonGoTheme => _view.GoTheme;

    /// <summary>Its label.</summary>
    public Text _textButtonGoTheme => _view.GoThemeLabel;

    /// <summary>The generate button.</summary>
    public Button _buttonGenerate => _view.Generate;

    /// <summary>Its label.</summary>
    public Text _textButtonGenerate => _view.GenerateLabel;

    /// <summary>Second label of the generate button: the free text or the time until renewal.</summary>
    public Text _textButtonFree => _view.FreeLabel;

    /// <summary>Marker on the generate button that says a video is required.</summary>
    public Node _adMarker => _view.AdMarker;

    /// <summary>Copies the store-page link.</summary>
    public Button _buttonCopyUrl => _view.CopyUrl;

    /// <summary>Back to the home page.</summary>
    public Button _buttonBack => _view.Back;

    /// <summary>The two tile slots; each becomes its free theme's tile.</summary>
    public IReadOnlyList<Node?> _transformTheme => _slots;

    /// <summary>One selection marker per slot.</summary>
    public IReadOnlyList<Node> _selectMarkers => _view.SelectMarkers;

    /// <summary>The two hint arrows shown while nothing is chosen.</summary>
    public IReadOnlyList<Node> _hintArrows => _view.HintArrows;

    /// <summary>The chosen slot, 0 or 1; -1 for none.</summary>
    public int _selectedTheme => _selected;

    private int ViewCount => _daily.Info.freePhotoViewCount;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        base.OnStart();
        _buttonCopyUrl.Wire(_host.CopyStoreLink);
        _buttonBack.Wire(Back);
        _buttonGoTheme.Wire(ClickGoTheme);
        _buttonGenerate.Wire(ClickGenerate);
        _events.AddListener<AppEventFreeThemeUpdated>(OnAppEvent);
    }

    /// <inheritdoc/>
    protected override void OnDestroyed() => _events.RemoveListener<AppEventFreeThemeUpdated>(OnAppEvent);

    /// <inheritdoc/>
    protected override void OnUpdate() => UpdateRemainTime();

    /// <summary>The home page's free-theme button: opens the page, signing in first when needed.</summary>
    public void ClickFreePic()
    {
        if (_core.logindone)
        {
            GoFreePicPage();
            return;
        }

        _host.DropRubyPageRequest();
        _host.SignInThen(success =>
        {
            if (success)
            {
                GoFreePicPage();
            }
        });
    }

    /// <summary>Changes to page 15 and sets it up.</summary>
    public void GoFreePicPage()
    {
        _host.ChangePage(KVProfileFrame.PageFreePic, true);
        InitThemePage();
    }

    /// <summary>Sets the page up on entry: tiles, no choice, countdown and the generate button.</summary>
    public void InitThemePage()
    {
        UpdateThemeInfo();
        ClickTheme(-1);
        UpdateRemainTime();
        UpdateButtonByPhotoViewCount();
        _core.TrackEvent("ClickFreePic");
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
        if (_offer.Info?.productIds is not { Count: 2 } ids)
        {
            return;
        }

        for (var i = 0; i < 2; i++)
        {
            var record = _core.GetProductData(ids[i]);
            var slot = _slots[i];
            if (record is null || slot?.Parent is not { } parent)
            {
                continue;
            }

            var tile = Scene?.Loop.Assets.Instantiate(_view.TileTemplateKey, parent);
            if (tile is null)
            {
                continue;
            }

            tile.Rect.Scale = new System.Numerics.Vector2(TileScale, TileScale);
            tile.Rect.Position = slot.Rect.Position;
            slot.Destroy();
            tile.SetAsFirstSibling();
            _slots[i] = tile;
            var index = i;
            tile.GetComponent<HomeEntry>()?.InitEntry(record, true, () => ClickTheme(index));
            // named after the entry has named itself by its theme, so scripts find the slot
            tile.Name = "FreeTheme" + i.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Chooses slot <paramref name="selectedTheme"/> (-1 for none) and colours the buttons to match.</summary>
    public void ClickTheme(int selectedTheme)
    {
        _selected = selectedTheme;
        for (var i = 0; i < _selectMarkers.Count; i++)
        {
            _selectMarkers[i].SetActive(i == selectedTheme);
        }

        UpdateButtonByPhotoViewCount();
        var none = selectedTheme < 0;
        SetLabelColours(none ? DisabledText : Color.White);
        SetBackground(_buttonGenerate, none ? Disabled : GenerateColor);
        SetBackground(_buttonGoTheme, none ? Disabled : GoThemeColor);
        if (!none && ViewCount > 2)
        {
            SetBackground(_buttonGenerate, Disabled);
            _textButtonGenerate.Color = DisabledText;
        }

        foreach (var arrow in _hintArrows)
        {
            arrow.SetActive(none);
        }
    }

    /// <summary>The countdown label and, once today's free generations are used, the time until renewal on the button.</summary>
    public void UpdateRemainTime()
    {
        var r = RemainText(_offer.Info?.remainSeconds ?? 0);
        _textRemainTime.Content = _core.GetString("THEME_TXT_20").Replace("{n}", r, StringComparison.Ordinal);
        if (ViewCount >= 3)
        {
            _textButtonFree.Content = _core.GetString("THEME_TXT_22").Replace("{n}", r, StringComparison.Ordinal);
            _textButtonFree.Color = Color.White;
        }
    }

    /// <summary>The time left in hours from an hour on, else in minutes; a negative countdown shows 0.</summary>
    public string RemainText(float seconds)
    {
        var whole = (long)Math.Max(0, seconds);
        var (n, key) = seconds >= 3600 ? (whole / 3600, "MSG_REMAIN_HOUR") : (whole / 60, "MSG_REMAIN_MINUTE");
        return _core.GetString(key).Replace("{n}", n.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>The free label for the first generation of the day, the ad marker for the 2nd and 3rd, the renewal time after.</summary>
    public void UpdateButtonByPhotoViewCount()
    {
        var n = ViewCount;
        var needsVideo = n is 1 or 2;
        _textButtonFree.Node.SetActive(!needsVideo);
        _adMarker.SetActive(needsVideo);
        if (n == 0)
        {
            _textButtonFree.Content = _core.GetString("BUTTON_FREE");
        }
    }

    /// <summary>The catalogue record of the chosen free theme, or null.</summary>
    public ProductData? GetSelectedProductData()
    {
        try
        {
            var ids = _offer.Info?.productIds ?? throw new InvalidOperationException("no free-theme record");
            return _core.GetProductData(ids[_selected]) ?? throw new KeyNotFoundException("free theme not in the catalogue: " + ids[_selected]);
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
        _core.TrackEvent("GenerateFreePic");
        if (GetSelectedProductData() is { } record)
        {
            _host.ClickTheme(record);
        }
    }

    /// <summary>Back to the home page.</summary>
    public void Back() => _host.ChangePage(KVProfileFrame.PageHome, true);

    /// <summary>The generate rule: free for the first of the day, after a rewarded video for the 2nd and 3rd, nothing after.</summary>
    public void ClickGenerate()
    {
        if (_selected < 0)
        {
            return;
        }

        var n = ViewCount;
        if (n == 0 || (_offer.IsWatchedAd && n is 1 or 2))
        {
            StartGenerate();
            return;
        }

        if (n > 2)
        {
            return;
        }

        if (_ads.rewardedAd is not null && _ads.IsLoaded())
        {
            _ads.ShowRewardedAd(earned =>
            {
                if (earned)
                {
                    _offer.IsWatchedAd = true;
                    StartGenerate();
                }
            });
            return;
        }

        _ads.LoadRewardedAd();
        _host.ShowPopupMsg(_core.GetString("MSG_AD_PENDING"));
    }

    private void ClickGoTheme()
    {
        if (_selected < 0 || GetSelectedProductData() is not { } record)
        {
            return;
        }

        if (_core.GetProductData(record.base_pid) is { } paid)
        {
            _host.ClickTheme(paid);
        }
    }

    private void SetLabelColours(Color color)
    {
        _textButtonGenerate.Color = color;
        _textButtonFree.Color = color;
        _textButtonGoTheme.Color = color;
    }

    private static void SetBackground(Button button, Color color)
    {
        if (button.Node.GetComponent<Image>() is { } image)
        {
            image.Color = color;
        }
    }
}
