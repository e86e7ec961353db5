using System.Numerics;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Controller of the theme page of a one-photo theme: one of three headers and the back routes.</summary>
public sealed class FrameTheme : Component
{
    /// <summary>Header of single-picture themes.</summary>
    public Node? _topOnlyOne;

    /// <summary>Header of daily free themes.</summary>
    public Node? _topFreeOne;

    /// <summary>Header of all other themes.</summary>
    public Node? _topNormal;

    /// <summary>Title of the normal header.</summary>
    public Text? _textTitlNormal;

    /// <summary>Description of the normal header.</summary>
    public Text? _textInfoNormal;

    /// <summary>Picture-count line of the normal header.</summary>
    public Text? _textPicsNormal;

    /// <summary>Title of the single-picture header.</summary>
    public Text? _textTitleFreeOne;

    /// <summary>Description of the single-picture header.</summary>
    public Text? _textInfoFreeOne;

    /// <summary>The theme's thumbnail area.</summary>
    public Node? _transformThemeThumbnail;

    /// <summary>Back button of the normal header.</summary>
    public Button? _buttonBackBase;

    /// <summary>Back button of the single-picture header.</summary>
    public Button? _buttonBackOnlyOne;

    /// <summary>Back button of the daily-free header.</summary>
    public Button? _buttonBackFreeOne;

    /// <summary>The record shown.</summary>
    public ProductData? _productData;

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
        _productData = productData;
        if (_topOnlyOne is null || _topNormal is null)
        {
            return;
        }

        if (_transformThemeThumbnail is not null)
        {
            // world y 0 of the thumbnail is the top of the scrolling content
            var p = _transformThemeThumbnail.Rect.Position;
            _transformThemeThumbnail.Rect.Position = new Vector2(p.X, 0);

            // the scroll view keeps its own offset; without this the page reopens where the last theme was left
            var scroll = _transformThemeThumbnail.Parent?.GetComponent<ScrollRect>();
            if (scroll is not null && ReferenceEquals(scroll.Content, _transformThemeThumbnail))
            {
                scroll.StopMovement();
                scroll.SetOffset(0);
            }
        }

        var core = CoreManager.Instance;
        if (productData.IsDailyFree())
        {
            ShowOnly(_topFreeOne);
        }
        else if (productData.IsOnlyOne())
        {
            ShowOnly(_topOnlyOne);
            SetText(_textTitleFreeOne, core.GetString(productData.text_title));
            SetText(_textInfoFreeOne, core.GetString(productData.text_info));
        }
        else
        {
            ShowOnly(_topNormal);
            SetText(_textTitlNormal, core.GetString(productData.text_title));
            SetText(_textInfoNormal, core.GetString(productData.text_info));
            SetText(_textPicsNormal, core.GetString(productData.text_pics));
        }
    }

    /// <summary>Leaves the page: to the free-theme page for a free theme or when it came from there, else home.</summary>
    public void Back()
    {
        var frame = KVProfileFrame.Instance;
        if (frame is null)
        {
            return;
        }

        if (_productData is not null && _productData.IsDailyFree())
        {
            frame.ChangePage(KVProfileFrame.PageFreePic, true);
        }
        else
        {
            frame.ChangePage(frame.prevPage == KVProfileFrame.PageFreePic ? KVProfileFrame.PageFreePic : KVProfileFrame.PageHome, true);
        }
    }

    /// <summary>Does nothing: the texts take a new language at the next set-up.</summary>
    public void UpdateLanguage()
    {
    }

    private void ShowOnly(Node? shown)
    {
        _topOnlyOne?.SetActive(ReferenceEquals(shown, _topOnlyOne));
        _topFreeOne?.SetActive(ReferenceEquals(shown, _topFreeOne));
        _topNormal?.SetActive(ReferenceEquals(shown, _topNormal));
    }

    private static void SetText(Text? label, string text)
    {
        if (label is not null)
        {
            label.Content = text;
        }
    }
}
