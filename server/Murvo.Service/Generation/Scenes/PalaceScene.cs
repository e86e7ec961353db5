/*
 * Paints a courtyard on one quarter-scale sketch and returns it as the background, with a light to
 * match and no foreground layer. Paint lays the sky, lets the variant's part choose Hall, Corridor
 * or Gate, and then covers everything below the terrace line with paving, so the building has to
 * come before the court. Hall and Gate share Beams and Roof, while Corridor uses Beams alone and
 * draws its own roof wedge. The golden wash comes last because it has to tint building and paving
 * alike.
 */
using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Person;
using OpenCvSharp;
using SkiaSharp;

namespace Murvo.Service.Generation.Scenes;

/// <summary>
/// A palace courtyard in warm sunlight, far out of focus: a hall's tiled roof with upturned eaves over painted beams,
/// red pillars and lattice doors on a stone terrace (part 0), a long corridor of pillars (part 1) or a gate in a wall
/// (part 2), and a stone-paved court. Morning light is pale; golden hour ("golden") is low and warm.
/// </summary>
internal sealed class PalaceScene : ScenePainter
{
    /// <summary>
    /// Shared by the three buildings: a change to Red alters the pillars and also the middle band
    /// of the beams.
    /// </summary>
    private static readonly SKColor Red = new(0xA8, 0x2E, 0x24);
    private static readonly SKColor Jade = new(0x2F, 0x7D, 0x6A);
    private static readonly SKColor Tile = new(0x3C, 0x3E, 0x42);

    /// <inheritdoc />
    public override string Name => "palace";

    /// <inheritdoc />
    public override SceneLayers Paint(SceneRequest r)
    {
        bool golden = r.Variant.Time == "golden";
        float w = r.W, h = r.H;
        using var far = new Sketch(r.Canvas, 0.25);
        var c = far.Canvas;
        Paints.Vertical(c, new SKRect(0, 0, w, h * 0.6f), golden
            ? [new SKColor(0xF6, 0xC7, 0x8E), new SKColor(0xFB, 0xE3, 0xBC)]
            : [new SKColor(0x9C, 0xC8, 0xEC), new SKColor(0xE4, 0xF0, 0xF7)]);
        // The line where building meets paving; the building methods measure their heights from
        // it.
        float terrace = h * 0.66f;
        // The remainder lets any part number choose a building: 3 gives the hall again and 5 the
        // gate. A negative remainder also lands on the gate.
        switch (r.Variant.Part % 3)
        {
            case 0:
                Hall(c, w * 0.5f, w * 1.3f, h * 0.12f, terrace, h);
                break;
            case 1:
                Corridor(c, w, h, terrace, r.Variant.Side);
                break;
            default:
                Gate(c, w, h, terrace);
                break;
        }

        // the court: pale granite slabs, lit from the sun's side
        Paints.Vertical(c, new SKRect(0, terrace, w, h), [new SKColor(0xC9, 0xC1, 0xB2), new SKColor(0xA8, 0x9F, 0x90)]);
        using (var joint = Paints.Stroke(new SKColor(0x8E, 0x86, 0x78), 3))
        {
            for (int i = 1; i < 6; i++)
            {
                // Squaring i makes the rows widen towards the viewer: the joints fall at 1, 4, 9,
                // 16 and 25 thirty-sixths of the court's depth. The loop stops before 6, which
                // would be the frame's bottom edge.
                float y = terrace + (h - terrace) * i * i / 36f;
                c.DrawLine(0, y, w, y, joint);
            }

            for (int i = -6; i <= 6; i++)
            {
                // The joints are 0.04 w apart at the terrace and 0.22 w apart at the bottom, so
                // they fan out as if from a point a little above the terrace.
                c.DrawLine(w * 0.5f + i * w * 0.04f, terrace, w * 0.5f + i * w * 0.22f, h, joint);
            }
        }

        if (golden)
        {
            // low sun from one side, warming everything it reaches
            using var sun = new SKPaint { IsAntialias = true };
            // Side is used here without being reduced to a sign, and zero puts the sun on the
            // left.
            float sx = r.Variant.Side > 0 ? w : 0;
            sun.Shader = SKShader.CreateRadialGradient(new SKPoint(sx, h * 0.3f), w * 1.1f, [new SKColor(0xFF, 0xB8, 0x60, 120), new SKColor(0xFF, 0xB8, 0x60, 0)], SKShaderTileMode.Clamp);
            // The rectangle covers the whole frame, yet the wash fades to nothing 1.1 w from the
            // sun, and clamping keeps it clear beyond that.
            c.DrawRect(0, 0, w, h, sun);
        }

        var background = far.ToBgr(10);
        var light = golden
            ? new SceneLight(new Scalar(205, 228, 255), 1.0, r.Variant.Side, 0.3, 2.5, null)
            : new SceneLight(new Scalar(240, 247, 255), 1.03, r.Variant.Side, 0.18, 2, null);
        return new SceneLayers(background, null, light);
    }

    // a hall centred on cx: stone terrace, pillars, lattice doors, painted beams, the roof with its upturned eaves
    private static void Hall(SKCanvas c, float cx, float span, float roofTop, float terrace, float h)
    {
        // Heights are stacked from the roof down: with roofTop at 0.12 h, the roof ends at 0.26 h,
        // the beams fill the space to 0.32 h, and the doors run from there to the plinth at 0.61
        // h.
        float half = span / 2, beam = roofTop + h * 0.2f;
        using var plinth = Paints.Fill(new SKColor(0xB3, 0xA9, 0x98));
        c.DrawRect(cx - half, terrace - h * 0.05f, span, h * 0.05f, plinth);
        using var door = Paints.Fill(new SKColor(0x8B, 0x3A, 0x2A));
        c.DrawRect(cx - half, beam, span, terrace - h * 0.05f - beam, door);
        using (var lattice = Paints.Stroke(new SKColor(0xD9, 0xB0, 0x7A), 4))
        {
            for (float x = cx - half; x < cx + half; x += span / 40)
            {
                c.DrawLine(x, beam + h * 0.03f, x, terrace - h * 0.06f, lattice);
            }

            for (float y = beam + h * 0.03f; y < terrace - h * 0.06f; y += h * 0.025f)
            {
                c.DrawLine(cx - half, y, cx + half, y, lattice);
            }
        }

        using var pillar = Paints.Fill(Red);
        for (int i = 0; i <= 6; i++)
        {
            // Seven pillars divide the span into six bays. Paint passes a span of 1.3 w centred on
            // the frame, so the first and last stand outside the picture and the hall seems to run
            // on past both edges.
            float x = cx - half + span * i / 6f;
            c.DrawRect(x - span * 0.012f, beam, span * 0.024f, terrace - h * 0.05f - beam, pillar);
        }

        // Beams and roof come after the doors and pillars and reach past them on both sides, which
        // gives the overhang.
        Beams(c, cx - half - span * 0.05f, cx + half + span * 0.05f, beam - h * 0.06f, h * 0.06f);
        Roof(c, cx, half * 1.15f, roofTop, beam - h * 0.06f, h);
    }

    private static void Corridor(SKCanvas c, float w, float h, float terrace, int side)
    {
        // pillars march away towards a vanishing point on the far side
        float vx = side > 0 ? w * 0.15f : w * 0.85f, vy = h * 0.42f;
        using var pillar = Paints.Fill(Red);
        using var roof = Paints.Fill(Tile);
        using (var eave = new SKPath())
        {
            eave.MoveTo(side > 0 ? w * 1.05f : -w * 0.05f, h * 0.05f); eave.LineTo(vx, vy - h * 0.12f); eave.LineTo(vx, vy - h * 0.08f);
            eave.LineTo(side > 0 ? w * 1.05f : -w * 0.05f, h * 0.2f); eave.Close();
            c.DrawPath(eave, roof);
        }

        for (int i = 0; i < 7; i++)
        {
            // Each pillar has 0.72 of the previous one's scale: 1, 0.72, 0.52, 0.37 and so on. The
            // same t drives position, top, foot and width, so all of them shrink together towards
            // the vanishing point.
            float t = (float)Math.Pow(0.72, i);
            float x = vx + ((side > 0 ? w * 0.95f : w * 0.05f) - vx) * t;
            float top = vy - h * 0.08f + (h * 0.2f - (vy - h * 0.08f)) * t;
            float foot = vy + (terrace + h * 0.1f - vy) * t;
            c.DrawRect(x - w * 0.03f * t, top, w * 0.06f * t, foot - top, pillar);
        }

        // Min and Max put the ends in rising order for either side, as Beams needs x0 below x1.
        Beams(c, Math.Min(vx, side > 0 ? w : 0), Math.Max(vx, side > 0 ? w : 0), h * 0.2f, h * 0.025f);
    }

    private static void Gate(SKCanvas c, float w, float h, float terrace)
    {
        using var wall = Paints.Fill(new SKColor(0xC8, 0x9A, 0x82));
        c.DrawRect(-w * 0.05f, terrace - h * 0.2f, w * 1.1f, h * 0.2f, wall);
        using var cap = Paints.Fill(Tile);
        c.DrawRect(-w * 0.05f, terrace - h * 0.22f, w * 1.1f, h * 0.025f, cap);
        using var doorway = Paints.Fill(new SKColor(0x5A, 0x2A, 0x22));
        // The doorway rises above the wall and its cap, so it must be drawn over both. The pillars
        // that follow overlap its edges by 0.01 w.
        c.DrawRect(w * 0.36f, terrace - h * 0.3f, w * 0.28f, h * 0.3f, doorway);
        using var pillar = Paints.Fill(Red);
        c.DrawRect(w * 0.33f, terrace - h * 0.32f, w * 0.04f, h * 0.32f, pillar);
        c.DrawRect(w * 0.63f, terrace - h * 0.32f, w * 0.04f, h * 0.32f, pillar);
        Beams(c, w * 0.3f, w * 0.7f, terrace - h * 0.36f, h * 0.04f);
        Roof(c, w * 0.5f, w * 0.3f, terrace - h * 0.5f, terrace - h * 0.36f, h);
    }

    // the painted beams under the eaves: bands of jade, red and cream
    private static void Beams(SKCanvas c, float x0, float x1, float top, float height)
    {
        using var jade = Paints.Fill(Jade);
        c.DrawRect(x0, top, x1 - x0, height, jade);
        using var red = Paints.Fill(Red);
        c.DrawRect(x0, top + height * 0.35f, x1 - x0, height * 0.3f, red);
        using var dots = Paints.Fill(new SKColor(0xF0, 0xE2, 0xC4));
        // The step comes from the height, which must be above zero or the loop would never end.
        for (float x = x0; x < x1; x += height * 1.4f)
        {
            c.DrawCircle(x, top + height * 0.5f, height * 0.18f, dots);
        }
    }

    // a heavy tiled roof whose eaves sweep up at both ends
    private static void Roof(SKCanvas c, float cx, float half, float top, float eave, float h)
    {
        using var path = new SKPath();
        // The tips lie 0.07 h above the eave line. Both callers leave 0.14 h between top and eave,
        // so the tips end up halfway up the roof.
        path.MoveTo(cx - half * 1.1f, eave - h * 0.07f);
        path.QuadTo(cx - half * 0.8f, eave, cx - half * 0.5f, eave + h * 0.005f);
        path.LineTo(cx + half * 0.5f, eave + h * 0.005f);
        path.QuadTo(cx + half * 0.8f, eave, cx + half * 1.1f, eave - h * 0.07f);
        // The control point lies below the straight line from tip to ridge, which makes the slope
        // sag inwards.
        path.QuadTo(cx + half * 0.7f, top + (eave - top) * 0.55f, cx + half * 0.45f, top);
        path.LineTo(cx - half * 0.45f, top);
        path.QuadTo(cx - half * 0.7f, top + (eave - top) * 0.55f, cx - half * 1.1f, eave - h * 0.07f);
        path.Close();
        using var tile = Paints.Fill(Tile);
        c.DrawPath(path, tile);
        using var ridge = Paints.Stroke(new SKColor(0x22, 0x22, 0x26), h * 0.012f);
        c.DrawLine(cx - half * 0.45f, top, cx + half * 0.45f, top, ridge);
        using var rows = Paints.Stroke(new SKColor(0x55, 0x57, 0x5C), 3);
        for (float x = cx - half * 0.9f; x < cx + half * 0.9f; x += half * 0.06f)
        {
            // Each row leans outwards by 0.12 of its distance from the centre, so the rows spread
            // towards the eaves and the middle one stays upright.
            c.DrawLine(x, top + (eave - top) * 0.15f, x + (x - cx) * 0.12f, eave, rows);
        }
    }
}
