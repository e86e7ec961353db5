using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>A fixed tile that opens the two-person custom theme.</summary>
public sealed class TwoPersonMaking : Component
{
    /// <summary>Product id of the theme the tile opens.</summary>
    public const string ThemePid = "2peopleCustomTest";

    /// <summary>The tile's click area.</summary>
    public Button? _buttonClickMe;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        _buttonClickMe.Wire(() => KVProfileFrame.Instance?.ClickTheme(CoreManager.Instance.GetProductData(ThemePid)));
    }
}
