namespace Murvo.Service.Generation.Looks;

/// <summary>
/// What one theme's pictures show, as read from the looks file: the scene painted behind (and in front of) the people,
/// how the whole picture is styled, where the people stand, what they wear (the second person of a pair their partner outfit), the colour grade and what varies from one
/// picture of an order to the next.
/// </summary>
internal sealed record Look(
    string Pid,
    string Scene,
    string Style,
    LookFraming Framing,
    LookOutfit? Outfit,
    LookOutfit? Partner,
    LookGrade Grade,
    IReadOnlyList<LookVariant> Variants,
    int Width,
    int Height,
    string Prompt)
{
    /// <summary>The variant of picture <paramref name="index"/> of an order whose seed starts at <paramref name="seed"/>.</summary>
    public LookVariant VariantOf(int seed, int index) => Variants[(int)(((uint)seed + (uint)index) % (uint)Variants.Count)];
}
