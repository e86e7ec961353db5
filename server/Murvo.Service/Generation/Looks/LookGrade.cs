namespace Murvo.Service.Generation.Looks;

/// <summary>
/// The colour grade over the whole picture (contrast around the middle, warmth, saturation, lifted shadows, a vignette)
/// and how far the face's features may move from the photo's once the grade's overall change of tone is set aside, as
/// a mean of 0-255 levels, so the person stays recognisable.
/// </summary>
internal sealed record LookGrade(
    double Contrast = 1,
    double Warmth = 0,
    double Saturation = 1,
    double Lift = 0,
    double Vignette = 0,
    double FaceLimit = 16);
