using Murvo.Service.Generation.Person;
using OpenCvSharp;

namespace Murvo.Service.Generation.Scenes;

/// <summary>The user's own base photo as the scene; its light is read off the photo so the people take it.</summary>
internal sealed class BasePhotoScene : ScenePainter
{
    /// <inheritdoc />
    public override string Name => "base";

    /// <inheritdoc />
    public override SceneLayers Paint(SceneRequest r)
    {
        var photo = r.Base ?? throw new ArgumentException("the base scene needs the base photo", nameof(r));
        return new SceneLayers(photo.Clone(), null, LightOf(photo, 0.22));
    }

    /// <summary>The light of a photo: its mean colour as the white, its brightness, and the brighter side as the key light's.</summary>
    public static SceneLight LightOf(Mat photo, double wrap)
    {
        var mean = Cv2.Mean(photo);
        double grey = (mean.Val0 + mean.Val1 + mean.Val2) / 3;
        // the white is the photo's cast, kept mild: a grey world would turn every sunset grey
        var white = new Scalar(
            Math.Clamp(255 * (1 + 0.5 * (mean.Val0 / Math.Max(grey, 1) - 1)), 180, 255),
            Math.Clamp(255 * (1 + 0.5 * (mean.Val1 / Math.Max(grey, 1) - 1)), 180, 255),
            Math.Clamp(255 * (1 + 0.5 * (mean.Val2 / Math.Max(grey, 1) - 1)), 180, 255));
        using var left = new Mat(photo, new Rect(0, 0, photo.Width / 2, photo.Height));
        using var right = new Mat(photo, new Rect(photo.Width / 2, 0, photo.Width - photo.Width / 2, photo.Height));
        double l = Cv2.Mean(left).Val1, rr = Cv2.Mean(right).Val1;
        double key = Math.Clamp((rr - l) / 40, -1, 1);
        return new SceneLight(white, Math.Clamp(0.75 + grey / 512, 0.7, 1.1), key, wrap, 2, null);
    }
}
