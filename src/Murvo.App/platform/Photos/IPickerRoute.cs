namespace Murvo.App;

/// <summary>One way of asking the user for a file: the desktop portal, a dialog tool, the in-app page.</summary>
public interface IPickerRoute
{
    /// <summary>Short name for the log ("portal", "zenity", "in-app").</summary>
    string Name { get; }

    /// <summary>Asks the user; answers <see cref="PickerAnswer.Unavailable"/> when this route cannot open here.</summary>
    Task<PickerAnswer> PickAsync(PickRequest request, CancellationToken cancellationToken);
}
