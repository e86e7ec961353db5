namespace Murvo.Service.Generation.Outfits;

/// <summary>
/// How a cloth takes the light: the strength of its weave (a fraction of its brightness), its grain (0-255 levels),
/// how deep its soft folds are (face widths), how strongly its relief turns its surface and how soft its edges are
/// (pixels of blur, the photo's own softness).
/// </summary>
internal sealed record ClothFinish(double Weave = 0.03, double Grain = 1.6, double Folds = 0.03, double Relief = 0.9, double Softness = 0.6);
