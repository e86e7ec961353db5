/*
 * Builds the cap from flat shapes, back to front: the skull part, the board, then the button, cord
 * and tassel. Everything but the skull's lower edge is placed from the crown's height, so the cap
 * follows the head.
 */
using Murvo.Service.Generation.Person;
using SkiaSharp;

namespace Murvo.Service.Generation.Outfits;

/// <summary>A graduation cap: a skull cap on the crown under a flat square board seen from the front, with a tassel.</summary>
internal sealed class GradCapProp : HeadProp
{
    private static readonly SKColor Black = new(0x1A, 0x1B, 0x22);

    /// <inheritdoc />
    public override string Name => "grad-cap";

    /// <inheritdoc />
    protected override void DrawInFront(SKCanvas c, FaceGeometry face, Random random)
    {
        float crown = -CrownY(face);
        using var cloth = Cut.Fill(Black);
        using var skull = new SKPath();
        skull.MoveTo(-0.6f, -0.5f);
        skull.QuadTo(0, -0.62f, 0.6f, -0.5f);
        // The skull's top tucks under the board, whose front edge at x 0.56 is about 0.09 below
        // the crown, well past this 0.02.
        skull.LineTo(0.56f, crown + 0.02f);
        skull.LineTo(-0.56f, crown + 0.02f);
        skull.Close();
        c.DrawPath(skull, cloth);
        using var board = new SKPath();
        board.MoveTo(-1.0f, crown);
        board.LineTo(0, crown - 0.26f);
        board.LineTo(1.0f, crown);
        board.LineTo(0, crown + 0.2f);
        board.Close();
        using var top = Cut.Fill(Cut.Tone(Black, 1.4));
        c.DrawPath(board, top);
        using var edge = Cut.Seam(Cut.Tone(Black, 0.6), 0.04f);
        c.DrawPath(board, edge);
        var gold = new SKColor(0xE8, 0xB8, 0x3C);
        using var button = Cut.Fill(gold);
        // The board reaches 0.26 above the crown and 0.2 below, so its middle is at -0.03, where
        // the button sits and the cord begins.
        c.DrawCircle(0, crown - 0.03f, 0.045f, button);
        using var cord = Cut.Seam(gold, 0.03f);
        c.DrawLine(0, crown - 0.03f, 0.78f, crown + 0.05f, cord);
        c.DrawLine(0.78f, crown + 0.05f, 0.8f, crown + 0.45f, cord);
        using var tassel = Cut.Fill(gold);
        // Spans x 0.74 to 0.86, centred on the cord's end at 0.8, and starts 0.03 above that end
        // so no gap shows.
        c.DrawRoundRect(0.74f, crown + 0.42f, 0.12f, 0.26f, 0.04f, 0.04f, tassel);
    }
}
