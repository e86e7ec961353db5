using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Person;
using Murvo.Service.Generation.Scenes;
using OpenCvSharp;
using SkiaSharp;

namespace Murvo.Service.Generation.Outfits;

/// <summary>
/// Base of the props worn on the head, drawn in the head's own frame: the origin between the eyes, x along the eye
/// line, one unit the face's width, and the crown <see cref="CrownY"/> units above the eyes.
/// </summary>
internal abstract class HeadProp : PropPainter
{
    /// <inheritdoc />
    public override void Behind(Mat scene, FaceGeometry face, SceneLight light) => Lay(scene, face, light, new Random(1), DrawBehind, false);

    /// <inheritdoc />
    public override void InFront(Mat picture, FaceGeometry face, SceneLight light, Random random) => Lay(picture, face, light, random, DrawInFront, true);

    /// <summary>The crown's height above the eyes, in face widths.</summary>
    protected static float CrownY(FaceGeometry face) => Math.Clamp((face.EyeCentre.Y - face.Crown.Y) / face.Width, 0.7f, 1.2f);

    /// <summary>Draws the part behind the person; nothing by default.</summary>
    protected virtual void DrawBehind(SKCanvas c, FaceGeometry face, Random random)
    {
    }

    /// <summary>Draws the part on the person.</summary>
    protected abstract void DrawInFront(SKCanvas c, FaceGeometry face, Random random);

    private static void Lay(Mat picture, FaceGeometry face, SceneLight light, Random random, Action<SKCanvas, FaceGeometry, Random> draw, bool shaded)
    {
        float unit = face.Width;
        float roll = (float)(Math.Atan2(face.RightEye.Y - face.LeftEye.Y, face.RightEye.X - face.LeftEye.X) * 180 / Math.PI);
        // the head's frame: the origin between the eyes (behind them for a turned head, over the skull's middle),
        // turned with the eye line
        double a = roll * Math.PI / 180, back = -face.Turn * 0.22 * unit;
        var origin = new SKPoint((float)(face.EyeCentre.X + back * Math.Cos(a)), (float)(face.EyeCentre.Y + back * Math.Sin(a)));
        var frame = new BodyFrame(origin, unit, roll, 0, 0.3f, 1.25f, 1.25f, 0.8f, 0, 0, 0);
        using var cloth = new Cloth(picture.Size(), frame);
        draw(cloth.Canvas, face, random);
        using var layer = shaded ? ClothShader.Light(cloth, light, null, random, new ClothFinish(Weave: 0.02, Folds: 0)) : cloth.Colours();
        if (shaded)
        {
            // laid after the people are lit, so it takes the scene's white and brightness here
            double b = light.Brightness / 255;
            Cv2.Multiply(layer, new Scalar(light.White.Val0 * b, light.White.Val1 * b, light.White.Val2 * b, 1), layer);
        }

        LookKit.Over(picture, layer);
    }
}
