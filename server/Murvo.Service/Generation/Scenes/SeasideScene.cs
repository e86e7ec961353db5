/*
 * Paints the beach back to front on a single quarter-size sketch, so the opaque sea covers what
 * the sun's glow spills below the horizon. SceneBox finds the painter by its name and passes the
 * request, whose size, variant and random numbers set the layout; the faces are not consulted. The
 * finished sketch is blurred and enlarged into the background, which the returned layers own along
 * with a light given the sun's side. Nothing stands in front of the people, so that layer is null.
 */
using Murvo.Service.Generation.Looks;
using Murvo.Service.Generation.Person;
using OpenCvSharp;
using SkiaSharp;

namespace Murvo.Service.Generation.Scenes;

/// <summary>
/// A seaside trip: a bright sky with soft clouds, the sea to the horizon (at the variant's height), surf and a sandy
/// beach. At sunset ("sunset") the sun sits low beside the people and lights them from behind.
/// </summary>
internal sealed class SeasideScene : ScenePainter
{
    /// <inheritdoc />
    public override string Name => "seaside";

    /// <inheritdoc />
    public override SceneLayers Paint(SceneRequest r)
    {
        bool sunset = r.Variant.Time == "sunset";
        // The clamp leaves room for sky, sea and sand whatever the variant asks: 0.9 is held at
        // 0.7 of the height.
        float w = r.W, h = r.H, horizon = h * (float)Math.Clamp(r.Variant.Horizon, 0.3, 0.7);
        // Zero counts as the right, so the side is never neutral: 0 or 1 puts the sun at 0.85 of
        // the width, -1 at 0.15.
        int side = r.Variant.Side >= 0 ? 1 : -1;
        using var far = new Sketch(r.Canvas, 0.25);
        var c = far.Canvas;
        Paints.Vertical(c, new SKRect(0, 0, w, horizon), sunset
            ? [new SKColor(0x4A, 0x5E, 0x9E), new SKColor(0xE8, 0x9A, 0x8A), new SKColor(0xFF, 0xCC, 0x88)]
            : [new SKColor(0x3E, 0x9A, 0xE0), new SKColor(0x8C, 0xCB, 0xF0), new SKColor(0xDA, 0xF0, 0xFA)]);
        float sunX = side > 0 ? w * 0.85f : w * 0.15f;
        Paints.Glow(c, sunX, sunset ? horizon - h * 0.05f : h * 0.1f, w * 0.4f, sunset ? new SKColor(0xFF, 0xE0, 0xA0, 230) : new SKColor(0xFF, 0xFF, 0xF4, 200));
        using (var sun = Paints.Fill(sunset ? new SKColor(0xFF, 0xEE, 0xC8) : new SKColor(0xFF, 0xFF, 0xFA)))
        {
            c.DrawCircle(sunX, sunset ? horizon - h * 0.05f : h * 0.1f, w * 0.05f, sun);
        }

        for (int i = 0; i < 7; i++)
        {
            using var cloud = Paints.Fill(sunset ? new SKColor(0xFF, 0xD8, 0xC8, 150) : new SKColor(0xFF, 0xFF, 0xFF, 190), w * 0.02f);
            float cx = r.Between(0, w), cy = r.Between(h * 0.04, horizon * 0.7);
            for (int k = 0; k < 4; k++)
            {
                // The ovals are 0.05 of the width apart but reach 0.07 to each side, so the four
                // merge into one cloud; every second one sits a little lower.
                c.DrawOval(cx + k * w * 0.05f, cy + (k % 2) * h * 0.01f, w * 0.07f, h * 0.022f, cloud);
            }
        }

        // a headland far off on the side away from the sun
        using (var land = new SKPath())
        {
            float x0 = side > 0 ? 0 : w;
            land.MoveTo(x0, horizon); land.QuadTo(x0 - side * w * 0.2f, horizon - h * 0.05f, x0 - side * w * 0.38f, horizon);
            land.Close();
            using var hill = Paints.Fill(sunset ? new SKColor(0x6A, 0x5A, 0x78) : new SKColor(0x7A, 0x9E, 0x8C));
            c.DrawPath(land, hill);
        }

        // With a height of 1000 and the horizon at 500, the sand starts at 775.
        float beach = horizon + (h - horizon) * 0.55f;
        Paints.Vertical(c, new SKRect(0, horizon, w, beach), sunset
            ? [new SKColor(0x7A, 0x7C, 0xB0), new SKColor(0x4C, 0x6A, 0xA0)]
            : [new SKColor(0x2A, 0x82, 0xC0), new SKColor(0x3E, 0xB0, 0xC8)]);
        using (var glint = Paints.Stroke(sunset ? new SKColor(0xFF, 0xD8, 0x9E, 190) : new SKColor(0xFF, 0xFF, 0xFF, 150), 4))
        {
            for (int i = 0; i < 40; i++)
            {
                // The power crowds the glints towards the horizon: a random 0.5 lands about 0.35
                // of the way down. Their length grows from 0.02 of the width there to 0.06 at the
                // beach, which gives the water depth.
                float y = horizon + (beach - horizon) * (float)Math.Pow(r.Random.NextDouble(), 1.5);
                float x = r.Between(0, w), len = w * 0.02f * (1 + (y - horizon) / (beach - horizon) * 2);
                c.DrawLine(x, y, x + len, y, glint);
            }
        }

        using (var surf = Paints.Stroke(new SKColor(0xFF, 0xFF, 0xFF, 210), h * 0.012f, 3))
        using (var shore = new SKPath())
        {
            // The line starts and ends outside the picture so that its ends don't show.
            shore.MoveTo(-w * 0.05f, beach);
            shore.QuadTo(w * 0.3f, beach - h * 0.02f, w * 0.55f, beach + h * 0.005f);
            shore.QuadTo(w * 0.8f, beach + h * 0.02f, w * 1.05f, beach - h * 0.01f);
            c.DrawPath(shore, surf);
        }

        Paints.Vertical(c, new SKRect(0, beach, w, h), sunset
            ? [new SKColor(0xC8, 0xA0, 0x8A), new SKColor(0x9A, 0x78, 0x66)]
            : [new SKColor(0xF0, 0xDC, 0xB4), new SKColor(0xD8, 0xBE, 0x94)]);
        // Six picture pixels of blur are 1.5 on the quarter-size bitmap.
        var background = far.ToBgr(6);
        var light = sunset
            ? new SceneLight(new Scalar(190, 218, 255), 0.95, side, 0.4, 2.5, null)
            : new SceneLight(new Scalar(246, 250, 255), 1.05, side, 0.2, 2, null);
        return new SceneLayers(background, null, light);
    }
}
