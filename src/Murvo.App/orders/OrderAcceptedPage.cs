using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Controller of the order-accepted page: its texts, and the button that goes home.</summary>
public sealed class OrderAcceptedPage : Component
{
    private readonly ThemeCompleteView _view;
    private readonly CoreManager _core;
    private readonly Action _goHome;

    /// <summary>Takes the page's nodes; its home button runs <paramref name="goHome"/>.</summary>
    public OrderAcceptedPage(ThemeCompleteView view, CoreManager core, Action goHome)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(core);
        ArgumentNullException.ThrowIfNull(goHome);
        _view = view;
        _core = core;
        _goHome = goHome;
    }

    /// <summary>The page's message.</summary>
    public Text Message => _view.Message;

    /// <summary>The button row (first: home, second: unused).</summary>
    public Node Buttons => _view.Buttons;

    /// <inheritdoc/>
    protected override void OnStart() => _view.Home.Wire(_goHome);

    /// <summary>The order is in: one home button under the accepted message.</summary>
    public void Show()
    {
        if (Buttons.ChildCount > 1)
        {
            Buttons.GetChild(1).SetActive(false);
        }

        if (_view.Home.Node.GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            label.Content = _core.GetString("INFO_TXT_05");
        }

        Message.Content = _core.GetString("THEME_TXT_05");
    }
}
