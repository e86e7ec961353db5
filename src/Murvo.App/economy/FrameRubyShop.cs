using System.Globalization;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Controller of the ruby page: shows the balance the wallet holds and opens the offer list.</summary>
public sealed class FrameRubyShop : FrameBase
{
    private readonly RubyPageView _view;
    private readonly OfferwallRewards _offerwall;
    private readonly CoreManager _core;

    /// <summary>Takes the page's nodes and redraws the balance whenever the wallet's changes.</summary>
    public FrameRubyShop(RubyPageView view, RubyWallet wallet, OfferwallRewards offerwall, CoreManager core)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(wallet);
        _view = view;
        _offerwall = offerwall;
        _core = core;
        _buttonMy = view.Navigation.Album;
        _buttonHome = view.Navigation.Home;
        _buttonRuby = view.Navigation.Ruby;
        _buttonOption = view.Navigation.Settings;
        wallet.BalanceChanged += ShowBalance;
    }

    /// <summary>The offerwall button.</summary>
    public Button _buttonClickOfferwall => _view.Offerwall;

    /// <summary>Offerwall title label.</summary>
    public Text _textOfferwallTitle => _view.OfferwallTitle;

    /// <summary>Offerwall description label.</summary>
    public Text _textOfferwallContext => _view.OfferwallContext;

    /// <summary>The balance label.</summary>
    public Text BalanceLabel => _view.Balance;

    /// <summary>The auto-sizing container around the balance label.</summary>
    public ContentSizeFitter BalanceFitter => _view.BalanceFitter;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        base.OnStart();
        _buttonClickOfferwall.Wire(_offerwall.ShowOfferList);
    }

    /// <summary>Sets the offerwall texts in the current language.</summary>
    public void UpdateLanguage()
    {
        _textOfferwallTitle.Content = _core.GetString("INFO_TXT_36");
        _textOfferwallContext.Content = _core.GetString("INFO_TXT_38");
    }

    private void ShowBalance(int ruby)
    {
        _view.Balance.Content = ruby.ToString(CultureInfo.InvariantCulture);

        // rebuilt at once so that the card fits the new number in this frame
        LayoutRebuilder.ForceRebuildLayoutImmediate(_view.BalanceFitter.Node);
    }
}
