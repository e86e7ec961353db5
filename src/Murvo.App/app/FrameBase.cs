using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Base of the page controllers that carry the navigation bar (album, home, ruby page, settings).</summary>
public class FrameBase : Component
{
    private NavigationActions? _navigation;

    /// <summary>Album button of the navigation bar.</summary>
    public Button? _buttonMy { get; protected set; }

    /// <summary>Home button of the navigation bar.</summary>
    public Button? _buttonHome { get; protected set; }

    /// <summary>Ruby page button of the navigation bar.</summary>
    public Button? _buttonRuby { get; protected set; }

    /// <summary>Settings button of the navigation bar.</summary>
    public Button? _buttonOption { get; protected set; }

    /// <summary>Free button; the base gives it an empty action.</summary>
    public Button? _buttonFree { get; protected set; }

    /// <summary>Gives the bar its actions; the composition root calls it before the page first becomes active.</summary>
    public void UseNavigation(NavigationActions navigation)
    {
        ArgumentNullException.ThrowIfNull(navigation);
        _navigation = navigation;
    }

    /// <summary>Takes the bar's buttons from its view.</summary>
    protected void UseBar(NavigationBarView bar)
    {
        ArgumentNullException.ThrowIfNull(bar);
        _buttonMy = bar.Album;
        _buttonHome = bar.Home;
        _buttonRuby = bar.Ruby;
        _buttonOption = bar.Settings;
    }

    /// <summary>Page start-up, once, when the page first becomes active: wires the navigation bar. Subclasses run it first.</summary>
    protected override void OnStart()
    {
        _buttonMy.Wire(() => _navigation?.Album());
        _buttonHome.Wire(() => _navigation?.Home());
        _buttonRuby.Wire(() => _navigation?.Ruby());
        _buttonOption.Wire(() => _navigation?.Settings());
        _buttonFree.Wire(static () => { });
    }
}
