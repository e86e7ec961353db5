namespace Murvo.Service.Generation.Person;

/// <summary>
/// Where two people go on a canvas, in fractions of the canvas: their shared eye line, the head height both are
/// matched to, the middle between their faces and the distance between the two face centres.
/// </summary>
internal sealed record PairFraming(double EyeLineY, double HeadHeight, double CentreX, double Gap);
