namespace Murvo.App;

/// <summary>The three ways a picker route ends.</summary>
public enum PickerOutcome
{
    /// <summary>A file was chosen.</summary>
    Picked,

    /// <summary>The user cancelled.</summary>
    Cancelled,

    /// <summary>The route could not open; the next route is tried.</summary>
    Unavailable,
}
