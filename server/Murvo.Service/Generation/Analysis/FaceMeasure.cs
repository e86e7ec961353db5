using Murvo.Service.Generation.Person;
using OpenCvSharp;

namespace Murvo.Service.Generation.Analysis;

/// <summary>Turns a face's landmarks (or its box) and the person's matte into the face's geometry in photo pixels.</summary>
internal static class FaceMeasure
{
    // the skull's top is about as far above the eyes as the chin is below them; hair adds up to a third more
    private const double SkullAboveEyes = 1.0;
    private const double HairAboveSkull = 0.35;
    private const double MatteOn = 0.5;

    /// <summary>The geometry of a face from its mesh, its crown read off <paramref name="matte"/> where one is given.</summary>
    public static FaceGeometry FromLandmarks(FaceLandmarks landmarks, Mat? matte)
    {
        var p = landmarks.Points;
        var left = Mean(p, MeshPoints.EyeOnLeft);
        var right = Mean(p, MeshPoints.EyeOnRight);
        var chin = p[MeshPoints.Chin];
        var oval = MeshPoints.Oval.Select(i => p[i]).ToArray();
        float x0 = oval.Min(q => q.X), y0 = oval.Min(q => q.Y);
        var box = new Rect2f(x0, y0, oval.Max(q => q.X) - x0, oval.Max(q => q.Y) - y0);
        float roll = (float)(Math.Atan2(right.Y - left.Y, right.X - left.X) * 180 / Math.PI);
        var eyes = new Point2f((left.X + right.X) / 2, (left.Y + right.Y) / 2);
        var face = new FaceGeometry(left, right, chin, eyes, p[MeshPoints.NoseTip], box, p, roll);
        // a face turned far aside has half its eye line hidden, so its up axis leans less than that line says
        float trust = Math.Clamp(1 - (face.TurnedAside - 0.1f) / 0.25f, 0, 1);
        return face with { Crown = Crown(eyes, chin, p[MeshPoints.ForeheadTop], roll * trust, box.Width, matte) };
    }

    /// <summary>The geometry guessed from a face box, its crown read off <paramref name="matte"/> where one is given.</summary>
    public static FaceGeometry FromBox(Rect2f box, Mat? matte)
    {
        var guess = FaceGeometry.FromBox(box);
        var forehead = new Point2f(guess.EyeCentre.X, box.Y);
        return guess with { Crown = Crown(guess.EyeCentre, guess.Chin, forehead, 0, box.Width, matte) };
    }

    // where the head ends above the eyes: the matte's edge up the face's axis, kept near the skull's size
    private static Point2f Crown(Point2f eyes, Point2f chin, Point2f forehead, float rollDegrees, float faceWidth, Mat? matte)
    {
        double roll = rollDegrees * Math.PI / 180;
        // the face's up axis, perpendicular to the eye line
        double ux = Math.Sin(roll), uy = -Math.Cos(roll);
        double chinToEyes = Math.Max(1, (eyes.X - chin.X) * ux + (eyes.Y - chin.Y) * uy);
        double skull = chinToEyes * SkullAboveEyes;
        double above = skull;
        if (matte is not null && !matte.Empty())
        {
            double start = Math.Max(0, (forehead.X - eyes.X) * ux + (forehead.Y - eyes.Y) * uy);
            double end = skull * (1 + HairAboveSkull) + chinToEyes * 0.1;
            double top = MatteTop(matte, eyes, ux, uy, start, end, faceWidth);
            // a hat, a raised hand or a wall the segmentation took for the person would lift it too far
            above = Math.Clamp(top, skull * 0.85, skull * (1 + HairAboveSkull));
        }

        return new Point2f((float)(eyes.X + ux * above), (float)(eyes.Y + uy * above));
    }

    // the distance from the eyes, along the up axis, at which the matte lets go of the head: on lines across the
    // head's width, the second highest, so one stray hair does not decide it but a head whose top is off the axis counts
    private static double MatteTop(Mat matte, Point2f eyes, double ux, double uy, double start, double end, float faceWidth)
    {
        const int Lines = 7;
        var tops = new double[Lines];
        for (int k = 0; k < Lines; k++)
        {
            double across = faceWidth * 0.4 * (k - Lines / 2) / (Lines / 2);
            double ox = -uy * across, oy = ux * across;
            double last = start;
            for (double t = start; t <= end; t += 1)
            {
                int x = (int)Math.Round(eyes.X + ox + ux * t), y = (int)Math.Round(eyes.Y + oy + uy * t);
                if (x < 0 || y < 0 || x >= matte.Width || y >= matte.Height)
                {
                    // the photo's edge cuts the head: the head goes on beyond it
                    last = end;
                    break;
                }

                if (matte.At<float>(y, x) < MatteOn)
                {
                    break;
                }

                last = t;
            }

            tops[k] = last;
        }

        Array.Sort(tops);
        return tops[Lines - 2];
    }

    private static Point2f Mean(IReadOnlyList<Point2f> p, int[] indices) =>
        new(indices.Average(i => p[i].X), indices.Average(i => p[i].Y));
}
