namespace Murvo.Service.Generation.Looks;

/// <summary>
/// What a person wears over the body under the chin: the garment's kind (suit, hanbok, knit…) and its colours as
/// "#rrggbb" (main cloth, the shirt or collar band, the tie or ribbon), empty colours taking the garment's own; and the
/// build it is cut for ("woman", "man" or "anyone"; empty takes the garment's own).
/// </summary>
internal sealed record LookOutfit(string Kind, string Colour = "", string Shirt = "", string Accent = "", string Build = "");
