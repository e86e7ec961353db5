using OpenCvSharp;

namespace Murvo.Service.Generation.Person;

/// <summary>The person's shoulder line in canvas pixels, read off the matte, and the neck's width under the chin.</summary>
internal sealed record ShoulderLine(Point2f Left, Point2f Right, float NeckWidth);
