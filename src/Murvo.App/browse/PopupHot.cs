using System.Numerics;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The hot-theme popup: a list of every theme tagged "HOT" and a close button; back closes it too.</summary>
public sealed class PopupHot : Component
{
    private readonly PopupHotView _view;
    private readonly CoreManager _core;
    private readonly Action<ProductData?> _openTheme;

    /// <summary>Takes the popup's nodes; a tile closes the popup and runs <paramref name="openTheme"/> for its theme.</summary>
    public PopupHot(PopupHotView view, CoreManager core, Action<ProductData?> openTheme)
    {
        ArgumentNullException.ThrowIfNull(view);
        _view = view;
        _core = core;
        _openTheme = openTheme;
        AppScene.OnBack(view.Root, ClosePopup);
    }

    /// <summary>The list container.</summary>
    public Node _transformTabBasic => _view.List;

    /// <summary>The close button.</summary>
    public Button _buttonClose => _view.Close;

    /// <inheritdoc/>
    protected override void OnStart() => _buttonClose.Wire(ClosePopup);

    /// <summary>Fills the popup's list.</summary>
    public void InitPopup() => InitHotList();

    /// <summary>Rebuilds the list from the hot themes, best first; a theme without a title tile is left out.</summary>
    public void InitHotList()
    {
        var content = _transformTabBasic;
        content.DestroyChildren();
        content.Rect.Position = new Vector2(content.Rect.Position.X, 0);
        var scroll = content.Parent?.GetComponent<ScrollRect>();
        if (scroll is not null && ReferenceEquals(scroll.Content, content))
        {
            scroll.StopMovement();
            scroll.SetOffset(0);
        }

        foreach (var record in _core.GetProductDataListHasTag(ProductData.TagHot))
        {
            var tile = record.GetPrefab(content);
            if (tile is null)
            {
                continue;
            }

            tile.Rect.Scale = Vector2.One;
            var shown = record;
            tile.GetComponent<HomeEntry>()?.InitEntry(record, false, () =>
            {
                ClosePopup();
                _openTheme(shown);
            });
        }
    }

    /// <summary>Hides the popup.</summary>
    public void ClosePopup() => _view.Root.SetActive(false);

    /// <summary>Shows the popup.</summary>
    public void ShowPopup() => _view.Root.SetActive(true);
}
