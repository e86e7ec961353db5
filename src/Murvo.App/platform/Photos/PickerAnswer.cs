namespace Murvo.App;

/// <summary>How a picker route ended: a path, a cancel, or a route that could not open (the next one is tried).</summary>
public readonly record struct PickerAnswer(PickerOutcome Outcome, string? Path, string? Reason)
{
    /// <summary>The user chose <paramref name="path"/>.</summary>
    public static PickerAnswer Picked(string path) => new(PickerOutcome.Picked, path, null);

    /// <summary>The user closed the picker without a file.</summary>
    public static PickerAnswer Cancelled { get; } = new(PickerOutcome.Cancelled, null, null);

    /// <summary>The route did not open; <paramref name="reason"/> goes to the log.</summary>
    public static PickerAnswer Unavailable(string reason) => new(PickerOutcome.Unavailable, null, reason);
}
