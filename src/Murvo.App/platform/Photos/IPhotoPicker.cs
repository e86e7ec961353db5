namespace Murvo.App;

/// <summary>The gallery and document picker: lets the user choose one image file.</summary>
public interface IPhotoPicker
{
    /// <summary>
    /// Opens the picker for one file whose extension is one of <paramref name="extensions"/> (lower case, no dot).
    /// <paramref name="done"/> runs once, on the main thread, with a local path or null when the user cancelled
    /// or the picker could not open.
    /// </summary>
    void PickImage(string title, IReadOnlyList<string> extensions, Action<string?> done);
}
