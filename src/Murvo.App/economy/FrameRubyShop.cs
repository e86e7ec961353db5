using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Controller of the ruby page: the balance and the entry to the offerwall.</summary>
public sealed class FrameRubyShop : FrameBase
{
    /// <summary>The offerwall button.</summary>
    public Button? _buttonClickOfferwall;

    /// <summary>Offerwall title label.</summary>
    public Text? _textOfferwallTitle;

    /// <summary>Offerwall description label.</summary>
    public Text? _textOfferwallContext;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        base.OnStart();
        _buttonClickOfferwall.Wire(() => CoreManager.Instance.OpenOfferWall());
    }

    /// <summary>Sets the offerwall texts in the current language.</summary>
    public void UpdateLanguage()
    {
        var core = CoreManager.Instance;
        if (_textOfferwallTitle is not null)
        {
            _textOfferwallTitle.Content = core.GetString("INFO_TXT_36");
        }

        if (_textOfferwallContext is not null)
        {
            _textOfferwallContext.Content = core.GetString("INFO_TXT_38");
        }
    }
}
