namespace Murvo.AppScan;

/// <summary>The size of one class spread over partial files.</summary>
internal sealed record FacadeFigures(
    string Name,
    int Files,
    int Folders,
    int FileLines,
    int DeclarationLines,
    int PublicMutableFields,
    int PublicSettableProperties,
    int PublicMethods,
    IReadOnlyList<Site> PartialHooks,
    IReadOnlyList<Site> HooksWithoutBody);
