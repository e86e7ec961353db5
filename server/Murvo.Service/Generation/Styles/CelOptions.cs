using OpenCvSharp;

namespace Murvo.Service.Generation.Styles;

/// <summary>How a drawn style draws: lightness bands, the ink's width, strength and colour, saturation and the eyes' catch-lights.</summary>
internal sealed record CelOptions(int Bands, double LineSigma, double LineStrength, Scalar Ink, double Saturation, double CatchLight);
