using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Person;
using SkiaSharp;

namespace Murvo.Service.Generation.Scenes;

/// <summary>
/// A campus in daylight, out of focus behind the person: a brick hall with white-framed windows (part 0) or a tree
/// line along the lawn (part 1), trees in blossom or in green leaf (palette "blossom" or "green"), a lawn and a path;
/// in blossom season a few petals drift in front.
/// </summary>
internal sealed class CampusScene : ScenePainter
{
    /// <inheritdoc />
    public override string Name => "campus";

    /// <inheritdoc />
    public override SceneLayers Paint(SceneRequest r)
    {
        bool blossom = r.Variant.Palette != "green";
        var bloom = blossom ? new SKColor(0xF6, 0xB8, 0xCB) : new SKColor(0x6E, 0x9E, 0x4E);
        using var far = new Sketch(r.Canvas, 0.25);
        var c = far.Canvas;
        float w = r.W, h = r.H, ground = h * 0.64f;
        Paints.Vertical(c, new SKRect(0, 0, w, ground), [new SKColor(0x8F, 0xBF, 0xEA), new SKColor(0xD8, 0xEA, 0xF6)]);
        if (r.Variant.Part == 0)
        {
            Hall(c, w, h, ground, r);
        }
        else
        {
            // a far hall glimpsed between the trees
            using var brick = Paints.Fill(new SKColor(0xA3, 0x5A, 0x44));
            c.DrawRect(w * 0.3f, ground - h * 0.2f, w * 0.4f, h * 0.2f, brick);
        }

        // trees on either side (and along the lawn for the tree line)
        int trees = r.Variant.Part == 0 ? 4 : 8;
        for (int i = 0; i < trees; i++)
        {
            float x = r.Variant.Part == 0 ? (i < 2 ? w * (0.02f + 0.14f * i) : w * (0.84f + 0.14f * (i - 2))) : w * (i + 0.3f * (float)r.Random.NextDouble()) / (trees - 1);
            float top = ground - h * r.Between(0.28, 0.4);
            using var trunk = Paints.Fill(new SKColor(0x4E, 0x3B, 0x30));
            c.DrawRect(x - w * 0.012f, top + h * 0.1f, w * 0.024f, ground - top - h * 0.08f, trunk);
            Elements.Cluster(c, x, top + h * 0.06f, h * r.Between(0.11, 0.15), bloom, r.Random, 30, w * 0.01f);
        }

        // lawn and path
        Paints.Vertical(c, new SKRect(0, ground, w, h), [new SKColor(0x7F, 0xB0, 0x5A), new SKColor(0x4F, 0x86, 0x3A)]);
        using (var path = new SKPath())
        {
            path.MoveTo(w * 0.44f, ground); path.LineTo(w * 0.56f, ground); path.LineTo(w * 0.85f, h); path.LineTo(w * 0.15f, h); path.Close();
            using var stone = Paints.Fill(new SKColor(0xD9, 0xCF, 0xC0));
            c.DrawPath(path, stone);
        }

        var background = far.ToBgr(10);
        using (var near = new Sketch(r.Canvas, 0.5))
        {
            // a branch reaching into the top corner, nearer and less blurred
            float side = r.Variant.Side > 0 ? w : 0;
            Elements.BlossomBranch(near.Canvas, side, h * 0.02f, r.Variant.Side > 0 ? 160 : 20, w * 0.55f, new SKColor(0x3E, 0x2C, 0x24), bloom, r.Random, 0);
            using var layer = near.ToBgra(5);
            LookKit.Over(background, layer);
        }

        OpenCvSharp.Mat? front = null;
        if (blossom)
        {
            using var petals = new Sketch(r.Canvas, 0.5);
            Elements.Petals(petals.Canvas, new SKRect(0, 0, w, h), (int)(34 * r.Variant.Density), w * 0.009f, w * 0.016f,
                [new SKColor(0xFB, 0xD3, 0xDE, 235), new SKColor(0xF7, 0xBF, 0xCF, 220)], r.Random, 0);
            front = petals.ToBgra(1.2);
        }

        var light = new SceneLight(new OpenCvSharp.Scalar(244, 250, 255), 1.03, r.Variant.Side, 0.2, 2, null);
        return new SceneLayers(background, front, light);
    }

    private static void Hall(SKCanvas c, float w, float h, float ground, SceneRequest r)
    {
        float top = ground - h * 0.42f;
        using var brick = Paints.Fill(new SKColor(0xA8, 0x55, 0x3E));
        c.DrawRect(-w * 0.05f, top, w * 1.1f, ground - top, brick);
        // a gabled centre with a clock
        using (var gable = new SKPath())
        {
            gable.MoveTo(w * 0.32f, top); gable.LineTo(w * 0.5f, top - h * 0.1f); gable.LineTo(w * 0.68f, top); gable.Close();
            c.DrawPath(gable, brick);
        }

        using var trim = Paints.Fill(new SKColor(0xF1, 0xEC, 0xE2));
        c.DrawRect(-w * 0.05f, top - h * 0.012f, w * 1.1f, h * 0.016f, trim);
        c.DrawCircle(w * 0.5f, top - h * 0.045f, h * 0.026f, trim);
        using var glass = Paints.Fill(new SKColor(0x3C, 0x4A, 0x5E));
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 9; col++)
            {
                float x = w * (0.03f + col * 0.11f), y = top + h * (0.04f + row * 0.12f);
                c.DrawRect(x - w * 0.006f, y - h * 0.006f, w * 0.062f, h * 0.092f, trim);
                c.DrawRect(x, y, w * 0.05f, h * 0.08f, glass);
            }
        }

        // steps and a door in the middle
        using var door = Paints.Fill(new SKColor(0x4A, 0x2E, 0x22));
        c.DrawRect(w * 0.45f, ground - h * 0.12f, w * 0.1f, h * 0.12f, door);
    }
}
