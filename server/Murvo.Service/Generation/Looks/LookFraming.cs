namespace Murvo.Service.Generation.Looks;

/// <summary>
/// Where the people stand, in fractions of the picture: the eye line from the top, the chin-to-crown height, the
/// face's (or a pair's middle) x, and for a pair the distance between the two faces.
/// </summary>
internal sealed record LookFraming(double EyeLine = 0.36, double Head = 0.24, double X = 0.5, double Gap = 0.3);
