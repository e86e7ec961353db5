using Murvo.Service.Generation.Analysis;
using OpenCvSharp;

namespace Murvo.Service.Generation.Person;

/// <summary>Frames analysed photos onto a canvas by their faces: one person, a pair, or people on a base photo.</summary>
internal static class PersonPlacer
{
    /// <summary>Places the photo's subject so that its face lands where <paramref name="framing"/> says.</summary>
    public static PlacedPerson Place(AnalysedPhoto photo, Size canvas, Framing framing)
    {
        var face = FaceGeometry.FromBox(photo.Face);
        double s = canvas.Height * framing.HeadHeight / Math.Max(face.HeadHeight, 1);
        double tx = canvas.Width * framing.CentreX - s * face.EyeCentre.X;
        double ty = canvas.Height * framing.EyeLineY - s * face.EyeCentre.Y;
        using var m = new Mat(2, 3, MatType.CV_64FC1);
        m.Set(0, 0, s); m.Set(0, 1, 0.0); m.Set(0, 2, tx);
        m.Set(1, 0, 0.0); m.Set(1, 1, s); m.Set(1, 2, ty);
        var image = new Mat();
        var matte = new Mat();
        Cv2.WarpAffine(photo.Image, image, m, canvas, InterpolationFlags.Linear, BorderTypes.Replicate);
        Cv2.WarpAffine(photo.Mask, matte, m, canvas, InterpolationFlags.Linear, BorderTypes.Constant, Scalar.All(0));
        var box = new Rect2f((float)(photo.Face.X * s + tx), (float)(photo.Face.Y * s + ty), (float)(photo.Face.Width * s), (float)(photo.Face.Height * s));
        var placed = FaceGeometry.FromBox(box);
        float shoulderY = placed.Chin.Y + placed.HeadHeight * 0.35f;
        var shoulders = new ShoulderLine(
            new Point2f(placed.EyeCentre.X - box.Width * 1.3f, shoulderY),
            new Point2f(placed.EyeCentre.X + box.Width * 1.3f, shoulderY),
            box.Width * 0.5f);
        return new PlacedPerson(image, matte, placed, shoulders);
    }

    /// <summary>Places two people side by side, heads matched in size, on one eye line; left first.</summary>
    public static (PlacedPerson Left, PlacedPerson Right) PlacePair(AnalysedPhoto left, AnalysedPhoto right, Size canvas, PairFraming framing)
    {
        var l = Place(left, canvas, new Framing(framing.EyeLineY, framing.HeadHeight, framing.CentreX - framing.Gap / 2));
        var r = Place(right, canvas, new Framing(framing.EyeLineY, framing.HeadHeight, framing.CentreX + framing.Gap / 2));
        return (l, r);
    }
}
