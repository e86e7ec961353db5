using Murvo.Service.Generation.Person;
using SkiaSharp;

namespace Murvo.Service.Generation.Outfits;

/// <summary>
/// A person's own frame for drawing clothes: its origin at the chin, x along the eye line, y down the neck, in units
/// of the face's width, with the neck's width and the shoulders' half span and height read off the placed person.
/// </summary>
internal sealed record BodyFrame(SKPoint Chin, float Unit, float RollDegrees, float NeckHalf, float ShoulderHalf, float ShoulderY, float EyeY, float CrownY)
{
    /// <summary>The frame of a placed face and its shoulders.</summary>
    public static BodyFrame Of(FaceGeometry face, ShoulderLine shoulders)
    {
        float unit = Math.Max(8, face.Box.Width);
        float roll = (float)(Math.Atan2(face.RightEye.Y - face.LeftEye.Y, face.RightEye.X - face.LeftEye.X) * 180 / Math.PI);
        float span = MathF.Abs(shoulders.Right.X - shoulders.Left.X) / 2 / unit;
        float shoulderY = ((shoulders.Left.Y + shoulders.Right.Y) / 2 - face.Chin.Y) / unit;
        float neck = shoulders.NeckWidth / 2 / unit;
        return new BodyFrame(
            new SKPoint(face.Chin.X, face.Chin.Y),
            unit,
            roll,
            Math.Clamp(neck, 0.2f, 0.34f),
            Math.Clamp(span, 1.45f, 1.85f),
            Math.Clamp(shoulderY, 0.45f, 0.8f),
            (face.EyeCentre.Y - face.Chin.Y) / unit,
            (face.Crown.Y - face.Chin.Y) / unit);
    }

    /// <summary>Where the garment's collar sits under the chin.</summary>
    public float CollarY => 0.2f;

    /// <summary>Turns the canvas into this frame: afterwards one unit is the face's width and (0, 0) the chin.</summary>
    public void Enter(SKCanvas canvas)
    {
        canvas.Translate(Chin.X, Chin.Y);
        canvas.RotateDegrees(RollDegrees);
        canvas.Scale(Unit);
    }
}
