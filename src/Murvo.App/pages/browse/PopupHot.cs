using System.Numerics;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The hot-theme popup: a list of every theme tagged "HOT" and a close button.</summary>
public sealed class PopupHot : Component
{
    /// <summary>The list container.</summary>
    public Node? _transformTabBasic;

    /// <summary>The close button.</summary>
    public Button? _buttonClose;

    /// <summary>The node shown and hidden as the popup (the whole overlay); defaults to this node.</summary>
    public Node? _popupRoot;

    private Node Root => _popupRoot ?? Node;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        _buttonClose.Wire(ClosePopup);
    }

    /// <summary>Fills the popup's list.</summary>
    public void InitPopup() => InitHotList();

    /// <summary>Rebuilds the list from the hot themes, best first; a theme without a title tile is left out.</summary>
    public void InitHotList()
    {
        if (_transformTabBasic is null)
        {
            return;
        }

        var content = _transformTabBasic;
        content.DestroyChildren();
        content.Rect.Position = new Vector2(content.Rect.Position.X, 0);
        var scroll = content.Parent?.GetComponent<ScrollRect>();
        if (scroll is not null && ReferenceEquals(scroll.Content, content))
        {
            scroll.StopMovement();
            scroll.SetOffset(0);
        }

        foreach (var record in CoreManager.Instance.GetProductDataListHasTag(ProductData.TagHot))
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
                KVProfileFrame.Instance?.ClickTheme(shown);
            });
        }
    }

    /// <summary>Hides the popup.</summary>
    public void ClosePopup() => Root.SetActive(false);

    /// <summary>Shows the popup.</summary>
    public void ShowPopup() => Root.SetActive(true);
}
