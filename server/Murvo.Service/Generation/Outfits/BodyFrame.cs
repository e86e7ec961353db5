using Murvo.Service.Generation.Person;
using SkiaSharp;

namespace Murvo.Service.Generation.Outfits;

/// <summary>
/// A person's own frame for drawing clothes: its origin at the chin, x level across the shoulders, y down, in units
/// of the face's width. The neck stands at <see cref="NeckX"/> (behind the chin of a turned head), the shoulders reach
/// <see cref="LeftSpan"/> and <see cref="RightSpan"/> from it, and <see cref="Turn"/> says how far the body faces the
/// picture's right (positive) or left (negative).
/// </summary>
internal sealed record BodyFrame(
    SKPoint Chin,
    float Unit,
    float RollDegrees,
    float NeckX,
    float NeckHalf,
    float LeftSpan,
    float RightSpan,
    float ShoulderY,
    float Turn,
    float EyeY,
    float CrownY,
    float Waist = 0.1f,
    float NeckTopLeft = -0.55f,
    float NeckTopRight = -0.55f)
{
    /// <summary>The frame of a placed face and its shoulders read off the matte, the body of <paramref name="build"/>'s proportions.</summary>
    public static BodyFrame Of(FaceGeometry face, ShoulderLine shoulders, BodyBuild build)
    {
        float unit = face.Width;
        float headRoll = (float)(Math.Atan2(face.RightEye.Y - face.LeftEye.Y, face.RightEye.X - face.LeftEye.X) * 180 / Math.PI);
        // a head tilts more than the shoulders under it
        float roll = headRoll * 0.35f;
        float turn = TurnOf(face);

        // the matte's shoulders count where they look like shoulders (both sides, at a shoulder's height and span),
        // and then only nudge the build: the photo's shoulders are often hunched, turned or padded by a coat
        float half = build.Shoulders, height = build.Drop;
        float left = (face.Chin.X - shoulders.Left.X) / unit, right = (shoulders.Right.X - face.Chin.X) / unit;
        float y = ((shoulders.Left.Y + shoulders.Right.Y) / 2 - face.Chin.Y) / unit;
        if (left is > 0.9f and < 1.9f && right is > 0.9f and < 1.9f && y is > 0.35f and < 1.2f)
        {
            half = Math.Clamp(half * 0.8f + (left + right) / 2 * 0.2f, half - 0.08f, half + 0.08f);
            height = Math.Clamp(height * 0.8f + y * 0.2f, height - 0.06f, height + 0.06f);
        }

        // a turned body shows its near shoulder wider and its far one foreshortened
        float near = half * (1 + 0.06f * Math.Abs(turn)), far = half * (1 - 0.3f * Math.Abs(turn));
        // a neck seen from the side is as deep as it is wide from the front
        float neck = Math.Clamp(shoulders.NeckWidth / 2 / unit, build.Neck - 0.02f, build.Neck + 0.02f) * (1 + 0.4f * Math.Abs(turn));
        var (neckX, topLeft, topRight) = UnderJaw(face, unit, roll, -turn * 0.42f, neck);
        return new BodyFrame(
            new SKPoint(face.Chin.X, face.Chin.Y),
            unit,
            roll,
            neckX,
            neck,
            turn >= 0 ? near : far,
            turn >= 0 ? far : near,
            height,
            turn,
            (face.EyeCentre.Y - face.Chin.Y) / unit,
            (face.Crown.Y - face.Chin.Y) / unit,
            build.Waist,
            topLeft,
            topRight);
    }

    // where the neck stands under the jaw: midway between the jaw's front and back below the mouth (behind the chin
    // of a turned head), and how high each of its sides reaches up under the jaw's line, tucked in a little
    private static (float X, float TopLeft, float TopRight) UnderJaw(FaceGeometry face, float unit, float roll, float guess, float neck)
    {
        if (!face.HasLandmarks)
        {
            return (guess, -0.55f, -0.55f);
        }

        double a = -roll * Math.PI / 180;
        float cos = (float)Math.Cos(a), sin = (float)Math.Sin(a);
        var jaw = Analysis.MeshPoints.Oval
            .Select(i => face.Landmarks[i])
            .Select(p => (X: ((p.X - face.Chin.X) * cos - (p.Y - face.Chin.Y) * sin) / unit, Y: ((p.X - face.Chin.X) * sin + (p.Y - face.Chin.Y) * cos) / unit))
            .Where(p => p.Y > -0.5f)
            .ToList();
        if (jaw.Count < 4)
        {
            return (guess, -0.55f, -0.55f);
        }

        float front = jaw.Min(p => p.X), back = jaw.Max(p => p.X);
        float x = Math.Clamp((front + back) / 2, guess - 0.2f, guess + 0.2f);
        return (x, TopAt(jaw, x - neck), TopAt(jaw, x + neck));
    }

    // the jaw line's height over one side of the neck (its lowest point near there), a little above it
    private static float TopAt(List<(float X, float Y)> jaw, float x)
    {
        var near = jaw.Where(p => Math.Abs(p.X - x) < 0.12f).ToList();
        return near.Count == 0 ? -0.55f : Math.Clamp(near.Max(p => p.Y) - 0.12f, -0.55f, -0.06f);
    }

    /// <summary>How far the body faces the picture's right (positive) or left: about three quarters as far as its head.</summary>
    public static float TurnOf(FaceGeometry face) => face.Turn * 0.75f;

    /// <summary>Where the garment's collar sits under the chin at the front of the neck.</summary>
    public float CollarY => 0.3f;

    /// <summary>The height of the neck's base beside the collar, where the trapezius starts.</summary>
    public float NeckBaseY => 0.26f;

    /// <summary>The middle of the chest (the line buttons and a tie follow), moved towards the side the body faces.</summary>
    public float CentreX => NeckX + Turn * 0.38f;

    /// <summary>The shoulder's half span on one side (-1 the picture's left, 1 its right).</summary>
    public float SpanOf(int side) => side < 0 ? LeftSpan : RightSpan;

    /// <summary>The shoulder tip's x on one side.</summary>
    public float TipX(int side) => NeckX + side * SpanOf(side);

    /// <summary>The crease between arm and body on one side: the far side's arm shows narrower.</summary>
    public float CreaseX(int side) => TipX(side) - side * 0.38f * (1 - 0.45f * Math.Max(0, side * Turn));

    /// <summary>Turns the canvas into this frame: afterwards one unit is the face's width and (0, 0) the chin.</summary>
    public void Enter(SKCanvas canvas)
    {
        canvas.Translate(Chin.X, Chin.Y);
        canvas.RotateDegrees(RollDegrees);
        canvas.Scale(Unit);
    }

    /// <summary>A point of this frame in canvas pixels.</summary>
    public SKPoint ToCanvas(float x, float y)
    {
        double a = RollDegrees * Math.PI / 180;
        float cos = (float)Math.Cos(a) * Unit, sin = (float)Math.Sin(a) * Unit;
        return new SKPoint(Chin.X + x * cos - y * sin, Chin.Y + x * sin + y * cos);
    }
}
