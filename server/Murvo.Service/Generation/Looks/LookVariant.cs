namespace Murvo.Service.Generation.Looks;

/// <summary>
/// What makes one picture of a look differ from the others. Every field is optional; a scene reads the ones it knows:
/// its palette, the time of day, the key light's (or a landmark's) side, a part of the scene, how dense its weather
/// falls, the horizon's height; the framing's zoom, sideways shift and turn; props worn; an outfit or outfit colour
/// of its own; and for a pair, their order and distance.
/// </summary>
internal sealed record LookVariant(
    string Palette = "",
    string Time = "day",
    int Side = 1,
    int Part = 0,
    double Density = 1,
    double Horizon = 0.5,
    double Zoom = 1,
    double Shift = 0,
    double Turn = 0,
    IReadOnlyList<string>? Props = null,
    string Outfit = "",
    string Colour = "",
    bool Swap = false,
    double Gap = 1)
{
    /// <summary>True when this picture shows the prop.</summary>
    public bool Wears(string prop) => Props?.Contains(prop, StringComparer.Ordinal) == true;
}
