using OpenCvSharp;

namespace Murvo.Service.Generation.Person;

/// <summary>Reads the neck and shoulders off a placed person's matte, below the face.</summary>
internal static class ShoulderFinder
{
    private const float On = 0.5f;

    /// <summary>
    /// The shoulder line of the person with <paramref name="face"/> on <paramref name="matte"/> (canvas pixels): on
    /// each side, where the body's outline reaches most of its width within a head's height under the chin; the neck's
    /// width is the narrowest run just under the chin. Where the matte shows no body (the frame cuts it, or no
    /// segmentation) the usual proportions of a face stand in.
    /// </summary>
    public static ShoulderLine Find(Mat matte, FaceGeometry face)
    {
        var guess = Guess(face);
        int width = matte.Width, height = matte.Height;
        float head = Math.Max(face.HeadHeight, 1);
        int top = (int)Math.Max(0, face.Chin.Y + head * 0.05f), bottom = (int)Math.Min(height - 1, face.Chin.Y + head * 0.95f);
        int cx = (int)Math.Clamp(face.Chin.X, 0, width - 1);
        if (matte.Empty() || bottom <= top)
        {
            return guess;
        }

        var left = new int[bottom - top + 1];
        var right = new int[bottom - top + 1];
        float[] band;
        using (var part = new Mat(matte, new Rect(0, top, width, bottom - top + 1)))
        using (var copy = part.Clone())
        {
            copy.GetArray(out band);
        }

        for (int y = top; y <= bottom; y++)
        {
            var row = new ReadOnlySpan<float>(band, (y - top) * width, width);
            int l = cx, rr = cx;
            if (row[cx] < On)
            {
                left[y - top] = right[y - top] = -1;
                continue;
            }

            while (l > 0 && row[l - 1] >= On) l--;
            while (rr < width - 1 && row[rr + 1] >= On) rr++;
            left[y - top] = l;
            right[y - top] = rr;
        }

        var rows = Enumerable.Range(0, left.Length).Where(i => left[i] >= 0).ToList();
        if (rows.Count < left.Length / 3)
        {
            return guess;
        }

        // the neck: the narrowest run in the first fifth under the chin
        int neckRows = Math.Max(1, left.Length / 5);
        var neckRuns = rows.Where(i => i < neckRows).Select(i => right[i] - left[i]).DefaultIfEmpty((int)guess.NeckWidth);
        float neck = Math.Min(neckRuns.Min(), face.Box.Width * 1.2f);

        var l0 = Side(rows, i => cx - left[i], top);
        var r0 = Side(rows, i => right[i] - cx, top);
        var leftPoint = new Point2f(cx - l0.Reach, l0.Y);
        var rightPoint = new Point2f(cx + r0.Reach, r0.Y);
        // a body that barely widens is no shoulder line; a frame edge is not a shoulder either
        if (l0.Reach < neck || r0.Reach < neck)
        {
            return guess with { NeckWidth = neck };
        }

        return new ShoulderLine(leftPoint, rightPoint, neck);
    }

    // the side's widest reach, and the first row that reaches most of it
    private static (float Reach, float Y) Side(List<int> rows, Func<int, int> reach, int top)
    {
        int widest = rows.Max(reach);
        int first = rows.First(i => reach(i) >= widest * 0.85);
        return (reach(first), top + first);
    }

    private static ShoulderLine Guess(FaceGeometry face)
    {
        float y = face.Chin.Y + face.HeadHeight * 0.35f;
        float half = face.Box.Width * 1.3f;
        var c = face.Chin.X;
        return new ShoulderLine(new Point2f(c - half, y), new Point2f(c + half, y), face.Box.Width * 0.5f);
    }
}
