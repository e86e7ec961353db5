using OpenCvSharp;

namespace Murvo.Service.Generation.Person;

/// <summary>A 2 x 3 affine map of picture points: x' = A x + B y + C, y' = D x + E y + F.</summary>
internal readonly record struct Affine(double A, double B, double C, double D, double E, double F)
{
    /// <summary>Turns by <paramref name="angle"/> radians (clockwise on screen) and scales by <paramref name="scale"/> round <paramref name="from"/>, which lands on <paramref name="to"/>.</summary>
    public static Affine Similarity(Point2f from, double scale, double angle, Point2d to)
    {
        double cos = Math.Cos(angle) * scale, sin = Math.Sin(angle) * scale;
        return new Affine(cos, -sin, to.X - cos * from.X + sin * from.Y, sin, cos, to.Y - sin * from.X - cos * from.Y);
    }

    /// <summary>Reads a 2 x 3 CV_64FC1 matrix.</summary>
    public static Affine From(Mat m) =>
        new(m.At<double>(0, 0), m.At<double>(0, 1), m.At<double>(0, 2), m.At<double>(1, 0), m.At<double>(1, 1), m.At<double>(1, 2));

    /// <summary>The map's scale (for a similarity).</summary>
    public double Scale => Math.Sqrt(A * A + D * D);

    /// <summary>The map's turn in degrees (for a similarity).</summary>
    public double TurnDegrees => Math.Atan2(D, A) * 180 / Math.PI;

    /// <summary>Where a point goes.</summary>
    public Point2f Apply(Point2f p) => new((float)(A * p.X + B * p.Y + C), (float)(D * p.X + E * p.Y + F));

    /// <summary>The map as a 2 x 3 CV_64FC1 matrix for OpenCV's warps; owned by the caller.</summary>
    public Mat ToMat()
    {
        var m = new Mat(2, 3, MatType.CV_64FC1);
        m.SetArray(new[] { A, B, C, D, E, F });
        return m;
    }
}
