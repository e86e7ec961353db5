using System.Numerics;
using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>A row of page dots, one of them marked as the current page.</summary>
public sealed class Navigator : Component
{
    /// <summary>The row that holds the dots.</summary>
    public Node? _transformNavigator;

    /// <summary>Builds a plain dot.</summary>
    public Func<Node>? _dotTemplate;

    /// <summary>Builds the current-page dot.</summary>
    public Func<Node>? _currentDotTemplate;

    /// <summary>Number of dots.</summary>
    public int _maxPage { get; } = 2;

    /// <summary>Number of dots.</summary>
    public int MaxPage => _maxPage;

    /// <summary>Rebuilds the dot row with <paramref name="currentPage"/> marked.</summary>
    public void SetPage(int currentPage)
    {
        if (_transformNavigator is null || _dotTemplate is null || _currentDotTemplate is null)
        {
            return;
        }

        _transformNavigator.DestroyChildren();
        for (var i = 0; i < _maxPage; i++)
        {
            var dot = i == currentPage ? _currentDotTemplate() : _dotTemplate();
            _transformNavigator.AddChild(dot);
            dot.Rect.Scale = Vector2.One;
        }
    }
}
