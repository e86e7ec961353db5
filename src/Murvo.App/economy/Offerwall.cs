using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The home page's offerwall banner tile: its button opens the offer list, signing in first when needed.</summary>
public sealed class Offerwall(Button buttonClickMe, Action openOfferWall) : Component
{
    /// <summary>The tile's button.</summary>
    public Button _buttonClickMe => buttonClickMe;

    /// <inheritdoc/>
    protected override void OnStart() => _buttonClickMe.Wire(openOfferWall);
}
