using System.Numerics;
using Murvo.Engine.Assets;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Controller of the home page: five tabs over a scrolling list of theme tiles and the offerwall banner.</summary>
public sealed class FrameHome : FrameBase
{
    /// <summary>Height of a big tile in the list.</summary>
    public const float BigTileHeight = TemplatesTiles.BigTileHeight;

    /// <summary>Height of the offerwall banner in the list.</summary>
    public const float BannerHeight = TemplatesTiles.OfferwallBannerHeight;

    /// <summary>Height of one row of three small tiles.</summary>
    public const float SmallRowHeight = TemplatesTiles.SmallRowHeight;

    /// <summary>Width of a small tile: a third of the list.</summary>
    public const float SmallTileWidth = TemplatesTiles.SmallTileWidth;

    /// <summary>Name of the grid container kept inside the basic view.</summary>
    public const string BasicGridName = HomePage.BasicGridName;

    private static readonly Color SelectedTabColor = Color.FromRgb(80, 80, 80);
    private static readonly Color TabColor = Color.FromRgb(230, 230, 230);

    private readonly HomePageView _view;
    private readonly CreateAlarm _alarm;
    private readonly CoreManager _core;
    private readonly AssetStore _assets;
    private readonly Action _clickFreePic;
    private int _tab = -1;

    /// <summary>Takes the page's nodes and its status banner; the lists come from the catalogue of <paramref name="core"/>.</summary>
    public FrameHome(HomePageView view, CreateAlarm alarm, CoreManager core, AssetStore assets, Action clickFreePic)
    {
        ArgumentNullException.ThrowIfNull(view);
        _view = view;
        _alarm = alarm;
        _core = core;
        _assets = assets;
        _clickFreePic = clickFreePic;
        UseBar(view.Navigation);
    }

    /// <summary>The generation-status banner.</summary>
    public CreateAlarm _createAlarm => _alarm;

    /// <summary>The free-theme button.</summary>
    public Button _buttonFreePic => _view.FreePic;

    /// <summary>The basic view (big tiles, banner, embedded grid).</summary>
    public Node _viewBasic => _view.BasicView;

    /// <summary>The 3-grid view.</summary>
    public Node _view3Grid => _view.GridView;

    /// <summary>Content container of the basic view.</summary>
    public Node _transformTabBasic => _view.BasicContent;

    /// <summary>The grid container inside the basic view, named "List".</summary>
    public Node _transformTabBasic3Grid => _view.BasicGrid;

    /// <summary>Content container of the 3-grid view.</summary>
    public Node _transformTab3Grid => _view.GridContent;

    /// <summary>The five tab buttons; each holds a background image and a text label.</summary>
    public Button?[] _buttonTabs => _view.Tabs;

    /// <summary>Root layout of the page.</summary>
    public Node _transformTabMain => _view.Main;

    /// <summary>Template key of the offerwall banner tile.</summary>
    public string _bannerTemplateKey { get; init; } = TemplatesTiles.BannerKey;

    /// <summary>Template key of the small tile.</summary>
    public string _smallTileTemplateKey { get; init; } = TemplatesTiles.SmallTileKey;

    /// <summary>Developer test button; hidden at start.</summary>
    public Node _buttonTest => _view.TestButton;

    /// <summary>Developer test panel; hidden at start.</summary>
    public Node _testPanel => _view.TestPanel;

    /// <summary>The tab shown; -1 before the first tab.</summary>
    public int _currentTab => _tab;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        base.OnStart();
        _buttonTest.SetActive(false);
        _testPanel.SetActive(false);
        _buttonFreePic.Wire(_clickFreePic);
        if (_buttonTabs.Length == ProductData.CategorySize)
        {
            for (var i = 0; i < _buttonTabs.Length; i++)
            {
                var tab = i;
                if (_buttonTabs[i] is { } button)
                {
                    button.Wire(() => ClickTab(tab));
                }
            }
        }

        ClickTab(0);
    }

    /// <summary>Shows a tab: colours the tab row and rebuilds the list of that tab.</summary>
    public void ClickTab(int tab)
    {
        _tab = tab;
        for (var i = 0; i < _buttonTabs.Length; i++)
        {
            var button = _buttonTabs[i];
            if (button is null)
            {
                AppLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "ClickTab _buttonTabs[{0}] is null", i));
                continue;
            }

            var selected = i == tab;
            var background = button.Node.GetComponent<Image>() ?? button.Node.GetComponentInChildren<Image>(includeInactive: true);
            if (background is not null)
            {
                background.Color = selected ? SelectedTabColor : TabColor;
            }

            var label = button.Node.GetComponentInChildren<Text>(includeInactive: true);
            if (label is not null)
            {
                label.Color = selected ? Color.White : SelectedTabColor;
            }
        }

        if (tab < 0 || tab >= ProductData.CategorySize)
        {
            AppLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "ClickTab unknown tab {0}", tab));
            return;
        }

        var list = tab == ProductData.CategoryHot ? _core.GetProductDataListHasTag(ProductData.TagHot) : _core.GetProductDataList(tab);
        if (tab == ProductData.Category2People)
        {
            _view3Grid?.SetActive(true);
            _viewBasic?.SetActive(false);
            ClearContents(_transformTab3Grid, "");
            UpdateContentsSmall(_transformTab3Grid, list, false);
            GridOf(_transformTab3Grid)?.Refresh();
            return;
        }

        _viewBasic?.SetActive(true);
        _view3Grid?.SetActive(false);
        ClearContents(_transformTabBasic, BasicGridName);
        var basic = UpdateContentsBasic(_transformTabBasic, list);
        ClearContents(_transformTabBasic3Grid, "");
        var grid = UpdateContentsSmall(_transformTabBasic3Grid, list, true);
        if (basic is not null && grid is not null)
        {
            // the grid sits under the banner, where a vertical layout would put it
            _transformTabBasic3Grid!.Rect.Position = new Vector2(_transformTabBasic3Grid.Rect.Position.X, basic.Height);
            basic.Height += grid.Height;
        }

        _transformTabBasic3Grid?.SetAsLastSibling();
        GridOf(_transformTabBasic)?.Refresh();
        GridOf(_transformTabBasic3Grid)?.Refresh();
    }

    /// <summary>
    /// The tile (or banner) node of that name in the tab shown, scrolled into view and built; null when the tab holds
    /// none. Off-screen tiles have no node until they are revealed.
    /// </summary>
    public Node? RevealTile(string nodeName)
    {
        foreach (var content in new[] { _transformTabBasic, _transformTabBasic3Grid, _transformTab3Grid })
        {
            if (content?.GetComponent<RecycledGrid>() is { } grid && grid.Reveal(nodeName))
            {
                return grid.NodeAt(grid.IndexOf(nodeName));
            }
        }

        return null;
    }

    /// <summary>Hides the status banner and lays the page out; called at app creation.</summary>
    public void InitPage()
    {
        SetAlarmState(-1);
        RebuildMain();
    }

    /// <summary>Forwards a generation state to the status banner (-1 hidden, 1 pending, 2 running, 3 complete).</summary>
    public void SetAlarmState(int state) => _alarm.SetAlarmState(state);

    /// <summary>Lays the page out at once.</summary>
    public void UpdateLayout() => RebuildMain();

    /// <summary>Rebuilds the tab shown so that every tile takes the new language; nothing before the first tab.</summary>
    public void UpdateLanguage()
    {
        if (_currentTab >= 0)
        {
            ClickTab(_currentTab);
        }
    }

    private void RebuildMain() => LayoutRebuilder.ForceRebuildLayoutImmediate(_transformTabMain);

    private static void ClearContents(Node? transformContent, string exceptName)
    {
        if (transformContent is null)
        {
            return;
        }

        // the list's own tiles are hidden and kept for the next fill; anything else goes
        var grid = transformContent.GetComponent<RecycledGrid>();
        grid?.Clear();
        var children = transformContent.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if ((child.Name != exceptName || exceptName.Length == 0) && grid?.Manages(child) != true)
            {
                child.Destroy();
            }
        }

        transformContent.Rect.Position = new Vector2(transformContent.Rect.Position.X, 0);

        // the scroll view keeps its own offset; bring it back to the top with the content
        var scroll = transformContent.Parent?.GetComponent<ScrollRect>();
        if (scroll is not null && ReferenceEquals(scroll.Content, transformContent))
        {
            scroll.StopMovement();
            scroll.SetOffset(0);
        }
    }

    private RectTransform? UpdateContentsBasic(Node? transformContent, List<ProductData> productDataList)
    {
        if (transformContent is null)
        {
            return null;
        }

        // tiles are made as they scroll into view; a record whose tile cannot be made is left out now
        var (grid, source) = Fill(transformContent);
        var assets = _assets;
        var width = transformContent.Rect.Width;
        var count = 0;
        foreach (var record in productDataList)
        {
            if (!IsShownBig(record) || string.IsNullOrEmpty(record.prefab) || !assets.HasTemplate(record.PrefabKey))
            {
                continue;
            }

            grid.Add(HomeTileSource.KindBig, 0, count * BigTileHeight, width, BigTileHeight);
            source.Add(HomeTileSource.KindBig, record);
            count++;
        }

        if (assets.HasTemplate(_bannerTemplateKey))
        {
            grid.Add(HomeTileSource.KindBanner, 0, count * BigTileHeight, width, BannerHeight);
            source.Add(HomeTileSource.KindBanner, null);
        }

        transformContent.Rect.Height = (count * BigTileHeight) + BannerHeight;
        return transformContent.Rect;
    }

    private RectTransform? UpdateContentsSmall(Node? transformContent, List<ProductData> productDataList, bool exceptUseBig)
    {
        if (transformContent is null)
        {
            return null;
        }

        var (grid, source) = Fill(transformContent);
        var count = 0;
        if (_assets.HasTemplate(_smallTileTemplateKey))
        {
            foreach (var record in productDataList)
            {
                if (record.category == "FILTER" || (record.GetTag() & ProductData.TagHot) != 0 || (exceptUseBig && record.use_big))
                {
                    continue;
                }

                grid.Add(HomeTileSource.KindSmall, (count % 3) * SmallTileWidth, (count / 3) * SmallRowHeight, SmallTileWidth, SmallRowHeight);
                source.Add(HomeTileSource.KindSmall, record);
                count++;
            }
        }

        transformContent.Rect.Height = MathF.Ceiling(count / 3f) * SmallRowHeight;
        return transformContent.Rect;
    }

    private static RecycledGrid? GridOf(Node? content) => content?.GetComponent<RecycledGrid>();

    private (RecycledGrid Grid, HomeTileSource Source) Fill(Node content)
    {
        var grid = content.GetComponent<RecycledGrid>() ?? content.AddComponent<RecycledGrid>();
        if (grid.Source is not HomeTileSource source)
        {
            source = new HomeTileSource(_smallTileTemplateKey, _bannerTemplateKey);
            grid.Source = source;
        }

        // the grid was cleared with its container
        grid.Clear();
        source.Clear();
        return (grid, source);
    }

    /// <summary>True when the record is shown as a big tile: a filter, a hot theme, or flagged big.</summary>
    public static bool IsShownBig(ProductData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return record.category == "FILTER" || (record.GetTag() & ProductData.TagHot) != 0 || record.use_big;
    }
}
