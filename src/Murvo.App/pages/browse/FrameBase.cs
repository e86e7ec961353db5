using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Base of the page controllers that carry the navigation bar (album, home, ruby page, settings).</summary>
public class FrameBase : Component
{
    /// <summary>Album button of the navigation bar.</summary>
    public Button? _buttonMy;

    /// <summary>Home button of the navigation bar.</summary>
    public Button? _buttonHome;

    /// <summary>Ruby page button of the navigation bar.</summary>
    public Button? _buttonRuby;

    /// <summary>Settings button of the navigation bar.</summary>
    public Button? _buttonOption;

    /// <summary>Free button; the base gives it an empty action.</summary>
    public Button? _buttonFree;

    /// <summary>Page start-up, once, when the page first becomes active: wires the navigation bar. Subclasses run it first.</summary>
    protected override void OnStart()
    {
        _buttonMy.Wire(() => KVProfileFrame.Instance?.ClickGoToAlbum());
        _buttonHome.Wire(() => KVProfileFrame.Instance?.ClickBackTo2());
        _buttonRuby.Wire(() => KVProfileFrame.Instance?.ClickGoToRubyShop());
        _buttonOption.Wire(() => KVProfileFrame.Instance?.GotoSettings());
        _buttonFree.Wire(static () => { });
    }
}
