using OpenCvSharp;

namespace Murvo.Service.Generation.Analysis;

/// <summary>The face mesh's 468 points of one face in a picture's pixels (indices as <see cref="MeshPoints"/> names them) and the model's confidence that a face is there.</summary>
internal sealed record FaceLandmarks(IReadOnlyList<Point2f> Points, float Score);
