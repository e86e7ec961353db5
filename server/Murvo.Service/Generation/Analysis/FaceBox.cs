using OpenCvSharp;

namespace Murvo.Service.Generation.Analysis;

/// <summary>One face found in a picture, in the picture's pixels; <paramref name="Score"/> is the detector's confidence (0-1).</summary>
internal readonly record struct FaceBox(Rect2f Box, float Score)
{
    /// <summary>The box's centre.</summary>
    public Point2f Centre => new(Box.X + Box.Width / 2, Box.Y + Box.Height / 2);
}
