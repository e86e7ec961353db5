namespace Murvo.Service.Generation.Looks;

/// <summary>
/// What a person wears over the body under the chin: the garment's kind (suit, hanbok, knit…) and its colours as
/// "#rrggbb" (main cloth, the shirt or collar band, the tie or ribbon); empty colours take the garment's own.
/// </summary>
internal sealed record LookOutfit(string Kind, string Colour = "", string Shirt = "", string Accent = "");
