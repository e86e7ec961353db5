namespace Murvo.Service.Generation.Outfits;

/// <summary>
/// A body's proportions in face widths from the chin: the shoulders' half span at their tips, how far below the chin
/// they sit (their slope from the neck), the neck's half width, and how far each side draws in down to the waist.
/// </summary>
internal sealed record BodyBuild(float Shoulders, float Drop, float Neck, float Waist)
{
    /// <summary>A woman's: shoulders about three face widths across, a slender neck, a waist.</summary>
    public static readonly BodyBuild Woman = new(1.36f, 0.74f, 0.215f, 0.14f);

    /// <summary>A man's: broader, squarer shoulders and a thicker neck, little waist.</summary>
    public static readonly BodyBuild Man = new(1.52f, 0.78f, 0.26f, 0.07f);

    /// <summary>Between the two, for a look worn by anyone.</summary>
    public static readonly BodyBuild Anyone = new(1.44f, 0.76f, 0.235f, 0.1f);

    /// <summary>The build a look names ("woman", "man", "anyone"), else <paramref name="fallback"/>.</summary>
    public static BodyBuild Of(string name, BodyBuild fallback) => name switch
    {
        "woman" => Woman,
        "man" => Man,
        "anyone" => Anyone,
        _ => fallback,
    };
}
