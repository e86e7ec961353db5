namespace Murvo.Service.Generation.Analysis;

/// <summary>
/// A photo a look must show a person in shows none (no face and no person-shaped segment); the order cannot be made
/// from it, so it fails and is refunded rather than returning pictures of an empty scene.
/// </summary>
internal sealed class PersonNotFoundException(string what)
    : Exception($"no person was found in the {what} photo")
{
    /// <summary>Which photo of the order it is ("user", "left", "right").</summary>
    public string What { get; } = what;
}
