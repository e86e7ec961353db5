using OpenCvSharp;

namespace Murvo.Service.Generation.Analysis;

/// <summary>
/// One face found in a picture, in the picture's pixels; <paramref name="Score"/> is the detector's confidence (0-1).
/// <paramref name="Keypoints"/> are the detector's six points when it gave them, in its order: for an upright face the
/// eye on the picture's left, the eye on its right, nose tip, mouth, the ear on the left, the ear on the right.
/// </summary>
internal readonly record struct FaceBox(Rect2f Box, float Score, IReadOnlyList<Point2f>? Keypoints = null)
{
    /// <summary>The box's centre.</summary>
    public Point2f Centre => new(Box.X + Box.Width / 2, Box.Y + Box.Height / 2);

    /// <summary>The box's area in pixels.</summary>
    public float Area => Box.Width * Box.Height;

    /// <summary>The eye line's angle in radians (0 level, positive when the picture's right eye is lower), 0 without key points.</summary>
    public double EyeAngle => Keypoints is { Count: >= 2 } k ? Math.Atan2(k[1].Y - k[0].Y, k[1].X - k[0].X) : 0;
}
