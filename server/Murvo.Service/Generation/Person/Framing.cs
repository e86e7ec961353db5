namespace Murvo.Service.Generation.Person;

/// <summary>
/// Where one person goes on a canvas, in fractions of the canvas: the eye line's height from the top, the
/// chin-to-crown height, the face centre's x, and a slight turn (degrees) applied after the eyes are levelled.
/// </summary>
internal sealed record Framing(double EyeLineY, double HeadHeight, double CentreX, double TurnDegrees = 0);
