namespace Murvo.App;

/// <summary>A folder offered first by the in-app picker: its string-sheet key (or shown name) and its path.</summary>
public sealed record PickerPlace(string Label, string Folder, bool LabelIsKey);
