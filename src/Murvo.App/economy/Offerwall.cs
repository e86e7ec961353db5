using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The home page's offerwall banner tile: its button opens the offer list, signing in first when needed.</summary>
public sealed class Offerwall : Component
{
    /// <summary>The tile's button.</summary>
    public Button? _buttonClickMe;

    /// <inheritdoc/>
    protected override void OnStart() => _buttonClickMe.Wire(() => KVProfileFrame.Instance?.OpenOfferWall());
}
