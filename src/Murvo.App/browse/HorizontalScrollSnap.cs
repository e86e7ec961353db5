using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>A horizontally snapping carousel: a row of pages of which one is current; page changes are announced.</summary>
public sealed class HorizontalScrollSnap : Component
{
    private int _currentPage;

    /// <summary>Number of pages.</summary>
    public int PageCount { get; set; } = 1;

    /// <summary>The page shown.</summary>
    public int CurrentPage => _currentPage;

    /// <summary>Runs after the current page changed.</summary>
    public UiEvent OnSelectionChanged { get; } = new();

    /// <summary>Snaps to a page (clamped to the pages there are).</summary>
    public void GoToScreen(int page)
    {
        var clamped = Math.Clamp(page, 0, Math.Max(0, PageCount - 1));
        if (clamped == _currentPage)
        {
            return;
        }

        _currentPage = clamped;
        OnSelectionChanged.Invoke();
    }
}
