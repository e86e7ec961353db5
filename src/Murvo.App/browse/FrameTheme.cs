using System.Numerics;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Controller of the theme page of a one-photo theme: one of three headers and the back routes.</summary>
public sealed class FrameTheme : Component
{
    private readonly ThemePageView _view;
    private readonly CoreManager _core;
    private readonly IBrowseHost _host;
    private ProductData? _record;

    /// <summary>Takes the page's nodes; texts come from <paramref name="core"/>, page changes go to <paramref name="host"/>.</summary>
    public FrameTheme(ThemePageView view, CoreManager core, IBrowseHost host)
    {
        ArgumentNullException.ThrowIfNull(view);
        _view = view;
        _core = core;
        _host = host;
    }

    /// <summary>Header of single-picture themes.</summary>
    public Node _topOnlyOne => _view.TopOnlyOne;

    /// <summary>Header of daily free themes.</summary>
    public Node _topFreeOne => _view.TopFreeOne;

    /// <summary>Header of all other themes.</summary>
    public Node _topNormal => _view.TopNormal;

    /// <summary>Title of the normal header.</summary>
    public Text _textTitlNormal => _view.TitleNormal;

    /// <summary>Description of the normal header.</summary>
    public Text _textInfoNormal => _view.InfoNormal;

    /// <summary>Picture-count line of the normal header.</summary>
    public Text _textPicsNormal => _view.PicsNormal;

    /// <summary>Title of the single-picture header.</summary>
    public Text _textTitleFreeOne => _view.TitleOnlyOne;

    /// <summary>Description of the single-picture header.</summary>
    public Text _textInfoFreeOne => _view.InfoOnlyOne;

    /// <summary>The theme's thumbnail area.</summary>
    public Node _transformThemeThumbnail => _view.Thumbnail;

    /// <summary>Back button of the normal header.</summary>
    public Button _buttonBackBase => _view.BackNormal;

    /// <summary>Back button of the single-picture header.</summary>
    public Button _buttonBackOnlyOne => _view.BackOnlyOne;

    /// <summary>Back button of the daily-free header.</summary>
    public Button _buttonBackFreeOne => _view.BackFreeOne;

    /// <summary>The record shown.</summary>
    public ProductData? _productData => _record;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        foreach (var button in new[] { _buttonBackBase, _buttonBackOnlyOne, _buttonBackFreeOne })
        {
            button.Wire(Back);
        }
    }

    /// <summary>Sets the header up for a record.</summary>
    public void InitThemePage(ProductData productData)
    {
        ArgumentNullException.ThrowIfNull(productData);
        _record = productData;

        // world y 0 of the thumbnail is the top of the scrolling content
        var thumbnail = _transformThemeThumbnail;
        thumbnail.Rect.Position = new Vector2(thumbnail.Rect.Position.X, 0);

        // the scroll view keeps its own offset; without this the page reopens where the last theme was left
        var scroll = thumbnail.Parent?.GetComponent<ScrollRect>();
        if (scroll is not null && ReferenceEquals(scroll.Content, thumbnail))
        {
            scroll.StopMovement();
            scroll.SetOffset(0);
        }

        if (productData.IsDailyFree())
        {
            ShowOnly(_topFreeOne);
        }
        else if (productData.IsOnlyOne())
        {
            ShowOnly(_topOnlyOne);
            _textTitleFreeOne.Content = _core.GetString(productData.text_title);
            _textInfoFreeOne.Content = _core.GetString(productData.text_info);
        }
        else
        {
            ShowOnly(_topNormal);
            _textTitlNormal.Content = _core.GetString(productData.text_title);
            _textInfoNormal.Content = _core.GetString(productData.text_info);
            _textPicsNormal.Content = _core.GetString(productData.text_pics);
        }
    }

    /// <summary>Leaves the page: to the free-theme page for a free theme or when it came from there, else home.</summary>
    public void Back()
    {
        var fromFree = (_record is not null && _record.IsDailyFree()) || _host.PrevPage == KVProfileFrame.PageFreePic;
        _host.ChangePage(fromFree ? KVProfileFrame.PageFreePic : KVProfileFrame.PageHome, true);
    }

    /// <summary>Does nothing: the texts take a new language at the next set-up.</summary>
    public void UpdateLanguage()
    {
    }

    private void ShowOnly(Node shown)
    {
        _topOnlyOne.SetActive(ReferenceEquals(shown, _topOnlyOne));
        _topFreeOne.SetActive(ReferenceEquals(shown, _topFreeOne));
        _topNormal.SetActive(ReferenceEquals(shown, _topNormal));
    }
}
