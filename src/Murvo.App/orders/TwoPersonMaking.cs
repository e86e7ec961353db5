using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>A fixed tile that opens the two-person custom theme.</summary>
public sealed class TwoPersonMaking : Component
{
    /// <summary>Product id of the theme the tile opens.</summary>
    public const string ThemePid = "2peopleCustomTest";

    private readonly Button _buttonClickMe;
    private readonly Action _open;

    /// <summary>A tile whose <paramref name="button"/> runs <paramref name="open"/>, which opens the theme <see cref="ThemePid"/>.</summary>
    public TwoPersonMaking(Button button, Action open)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(open);
        _buttonClickMe = button;
        _open = open;
    }

    /// <inheritdoc/>
    protected override void OnStart() => _buttonClickMe.Wire(_open);
}
