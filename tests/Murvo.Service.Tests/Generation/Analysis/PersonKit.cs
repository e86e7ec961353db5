using Murvo.Service.Generation.Analysis;
using OpenCvSharp;

namespace Murvo.Service.Tests.Generation.Analysis;

/// <summary>The analyser with the real models, loaded once for a test class, and the picture helpers its tests share.</summary>
public sealed class PersonKit : IDisposable
{
    private readonly GenerationRig _rig = new();

    internal PhotoAnalyser Analyser => _rig.Get<PhotoAnalyser>();

    internal PersonModels Models => _rig.Models;

    /// <summary>Analyses a picture as the service analyses an upload (encoded as PNG first, so nothing is lost).</summary>
    internal AnalysedPhoto Analyse(Mat bgr, bool findPerson = true) => Analyser.Analyse(bgr.ImEncode(".png"), "user", findPerson);

    /// <summary>The mean of a CV_32FC1 or 8-bit picture over a rectangle, clipped to the picture.</summary>
    internal static double Mean(Mat m, Rect r)
    {
        var clipped = r & new Rect(0, 0, m.Width, m.Height);
        using var part = new Mat(m, clipped);
        return Cv2.Mean(part).Val0;
    }

    /// <summary>A float rectangle as an integer one.</summary>
    internal static Rect Whole(Rect2f r) => new((int)r.X, (int)r.Y, (int)Math.Ceiling(r.Width), (int)Math.Ceiling(r.Height));

    /// <summary>A rectangle shrunk round its centre to <paramref name="share"/> of its size.</summary>
    internal static Rect Inner(Rect2f r, float share) =>
        Whole(new Rect2f(r.X + r.Width * (1 - share) / 2, r.Y + r.Height * (1 - share) / 2, r.Width * share, r.Height * share));

    public void Dispose() => _rig.Dispose();
}
