/*
 * Draws one scene per frame in a single recursive walk, starting at Draw, which sets the viewport
 * and the outer scissor and then hands the root to DrawNode. DrawNode carries world rect, local
 * size, alpha and clip down as arguments, and sends graphics to an image, raw image or text path.
 * Those paths turn canvas units into window pixels through Viewport, so it has to be set before
 * anything is drawn. Pixels come from two caches stamped with the shared frame counter, which the
 * periodic sweeps use to judge idle entries.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Murvo.Engine.Diagnostics;
using Murvo.Engine.Imaging;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;
using Raylib_cs;
using EngineColor = Murvo.Engine.Ui.Color;
using Image = Murvo.Engine.Ui.Image;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Murvo.Engine.Rendering;

/// <summary>
/// Draws a scene with Raylib: pre-order over active nodes, canvas-group alpha multiplied down, rect masks
/// clipping their descendants (nested masks intersect), the canvas scaled into the window with letterbox bars.
/// Call <see cref="Draw"/> between BeginDrawing and EndDrawing on the window's thread.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    /// <summary>The page background, also used for the letterbox bars.</summary>
    public static readonly EngineColor Background = EngineColor.FromRgb(247, 247, 247);

    private readonly EngineLog _log;
    private readonly TextRasterizer _rasterizer;
    /// <summary>
    /// Keyed by label instance through weak references, so a cached layout does not keep a dropped
    /// label alive and needs no sweep.
    /// </summary>
    private readonly ConditionalWeakTable<Text, CachedBlock> _blocks = [];
    /// <summary>
    /// Rises by one per Draw; cache entries keep it as their last use, so it must not go backwards.
    /// </summary>
    private long _frame;

    /// <summary>Creates a renderer that draws text with the given face.</summary>
    public RaylibRenderer(EngineLog log, FontFace font)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(font);
        _log = log;
        Font = font;
        // Measurer and rasterizer both build their font through SkiaTextMeasurer.CreateFont, so
        // the widths that decide wrapping match the drawn glyphs.
        Measurer = new SkiaTextMeasurer(font);
        _rasterizer = new TextRasterizer(font);
        TextCache = new TextTextureCache(_rasterizer);
        Textures = new GpuTextureCache(log);
    }

    /// <summary>The face text is drawn with.</summary>
    public FontFace Font { get; }

    /// <summary>The measurer to install on the loop so layout wraps as drawing does.</summary>
    public SkiaTextMeasurer Measurer { get; }

    /// <summary>Rasterized text blocks.</summary>
    public TextTextureCache TextCache { get; }

    /// <summary>GPU copies of textures.</summary>
    public GpuTextureCache Textures { get; }

    /// <summary>The canvas placement used by the last draw.</summary>
    public CanvasViewport Viewport { get; private set; } = CanvasViewport.Fit(540, 960);

    /// <summary>Draws the scene into a window of the given pixel size.</summary>
    public void Draw(SceneTree scene, int windowWidth, int windowHeight)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _frame++;
        Textures.BeginFrame(_frame);
        Viewport = CanvasViewport.Fit(windowWidth, windowHeight);
        // Cleared before the scissor is set, as a scissor would limit the clear to its own area
        // and leave the bars unpainted.
        Raylib.ClearBackground(ToRaylib(Background, 1f));

        // nothing is drawn over the letterbox bars
        var canvas = Viewport.CanvasArea;
        ApplyScissor(canvas);
        var root = scene.Root;
        DrawNode(root, root.GetWorldRect(), root.GetLocalSize(), 1f, canvas);
        Raylib.EndScissorMode();

        // With the default limit of 120 idle frames, text last drawn in frame 1 survives the sweep
        // at 120 (age 119) and goes at 150 (age 149).
        if (_frame % 30 == 0)
        {
            TextCache.Sweep(_frame);
            Textures.Sweep(_frame);
        }
    }

    /// <summary>Frees text textures and GPU copies (call before the window closes).</summary>
    public void Dispose()
    {
        // Text textures can redraw themselves through the rasterizer, so they go before it. Font
        // is not disposed here and stays with the caller.
        TextCache.Dispose();
        Textures.Dispose();
        _rasterizer.Dispose();
        Measurer.Dispose();
    }

    /// <summary>
    /// Alpha is scaled before the conversion to bytes, so a faint colour can end up with A = 0,
    /// which the draw methods test to skip work.
    /// </summary>
    private static RlColor ToRaylib(EngineColor c, float alpha)
    {
        var (r, g, b, a) = (c with { A = c.A * alpha }).ToBytes();
        return new RlColor(r, g, b, a);
    }

    private static Rectangle ToRectangle(PixelRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Expects the scissor to match clip on entry and leaves it that way on each return, which is
    /// what lets siblings be drawn one after another. The rect is in canvas space, localSize in the
    /// node's own units, clip in window pixels.
    /// </summary>
    private void DrawNode(Node node, WorldRect rect, Vector2 localSize, float alpha, PixelRect clip)
    {
        if (!node.ActiveSelf)
        {
            return;
        }

        var components = node.Components;
        var masks = false;
        // Runs before any drawing, so a group fades the node's own graphics wherever it stands in
        // the component list. Groups multiply: 0.5 under 0.5 gives 0.25.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { Enabled: true } group:
                    alpha *= group.Alpha;
                    break;
                case RectMask { Clips: true }:
                    masks = true;
                    break;
            }
        }

        // 0.002 is about half a step of 8-bit alpha (0.002 × 255 = 0.51). Returning here skips the
        // children as well.
        if (alpha <= 0.002f)
        {
            return;
        }

        var px = Viewport.ToWindow(rect);
        // Only the node's own graphics are culled; children are still visited, since they may
        // reach outside their parent's rect.
        if (px.Overlaps(clip))
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { Enabled: true } graphic)
                {
                    DrawGraphic(graphic, rect, localSize, px, alpha);
                }
            }
        }

        var children = node.Children;
        if (children.Count == 0)
        {
            return;
        }

        var childClip = clip;
        if (masks)
        {
            // The node's own graphics are already drawn, so a mask clips descendants only. A clip
            // spanning 0 to 100 and a mask spanning 60 to 140 leave 60 to 100.
            childClip = clip.Intersect(px);
            // Returning before ApplyScissor means there is nothing to restore.
            if (childClip.IsEmpty)
            {
                return;
            }

            ApplyScissor(childClip);
        }

        // List order is paint order: later siblings cover earlier ones.
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            DrawNode(child, rect.Child(child.Rect, localSize), child.Rect.ResolveSize(localSize), alpha, childClip);
        }

        if (masks)
        {
            ApplyScissor(clip);
        }
    }

    /// <summary>
    /// Raylib keeps one scissor and each call replaces it, so nesting comes from passing already
    /// intersected rects and setting the outer one again afterwards.
    /// </summary>
    private void ApplyScissor(PixelRect clip)
    {
        var (x, y, w, h) = clip.ToScissor();
        Raylib.BeginScissorMode(x, y, w, h);
    }

    private void DrawGraphic(Graphic graphic, WorldRect rect, Vector2 localSize, PixelRect px, float alpha)
    {
        try
        {
            switch (graphic)
            {
                case Image image:
                    DrawImage(image, px, alpha);
                    break;
                case RawImage raw:
                    DrawRawImage(raw, px, alpha);
                    break;
                case Text text:
                    DrawText(text, rect, localSize, px, alpha);
                    break;
            }
        }
        catch (Exception ex)
        {
            // one broken graphic must not take the frame down
            _log.ErrorOnce($"drawing {graphic.GetType().Name} on '{graphic.Node}' failed: {ex.Message}");
        }
    }

    private void DrawImage(Image image, PixelRect px, float alpha)
    {
        var color = ToRaylib(image.EffectiveColor, alpha);
        var radius = image.CornerRadius * Viewport.Scale;
        // The corner radius shapes the plain fill and the outline; a sprite is drawn with square
        // corners.
        if (image.Sprite is { } sprite)
        {
            if (color.A > 0)
            {
                DrawSprite(sprite, image, px, color);
            }
        }
        else if (color.A > 0)
        {
            if (radius > 0.5f)
            {
                Raylib.DrawRectangleRounded(ToRectangle(px), Roundness(px, radius), 0, color);
            }
            else
            {
                Raylib.DrawRectangleRec(ToRectangle(px), color);
            }
        }

        if (image.OutlineWidth > 0)
        {
            var outline = ToRaylib(image.OutlineColor, alpha);
            // At least one pixel, so a thin outline survives a small window: width 1 at scale 0.5
            // would be 0.5 pixels.
            var thick = MathF.Max(1f, image.OutlineWidth * Viewport.Scale);
            if (outline.A == 0)
            {
                return;
            }

            if (radius > 0.5f)
            {
                // raylib strokes rounded outlines outside the rect: inset so the stroke stays inside like the plain one
                var inner = new PixelRect(px.X + thick, px.Y + thick, px.Width - (2 * thick), px.Height - (2 * thick));
                // A stroke that would fill the whole rect leaves no inner rect, and no outline is
                // drawn.
                if (!inner.IsEmpty)
                {
                    // The radius shrinks with the inset to keep the outer curve in place. For a
                    // 100 × 40 rect, radius 12 and stroke 2, the inner rect is 96 × 36 with radius
                    // 10, a roundness of 10 / 18.
                    Raylib.DrawRectangleRoundedLinesEx(ToRectangle(inner), Roundness(inner, MathF.Max(0, radius - thick)), 0, thick, outline);
                }
            }
            else
            {
                Raylib.DrawRectangleLinesEx(ToRectangle(px), thick, outline);
            }
        }
    }

    /// <summary>
    /// Raylib wants the radius as a fraction of half the shorter side: radius 10 on 100 × 40 gives
    /// 10 / 20 = 0.5. Larger radii stop at 1, fully round ends.
    /// </summary>
    private static float Roundness(PixelRect r, float radius)
    {
        var half = MathF.Min(r.Width, r.Height) / 2f;
        return half <= 0 ? 0 : Math.Clamp(radius / half, 0f, 1f);
    }

    private void DrawSprite(Sprite sprite, Image image, PixelRect px, RlColor color)
    {
        // sprite regions are in the texture's pixels
        var src = new PixelRect(sprite.X, sprite.Y, sprite.Width, sprite.Height);
        var dst = px;
        // Cropping cuts the source and fills the rect, while preserving aspect shrinks the
        // destination; cropping wins when both are set.
        if (image.CropToFill)
        {
            src = ImageFit.Crop(src, px.Width, px.Height);
        }
        else if (image.PreserveAspect)
        {
            dst = ImageFit.Fit(px, src.Width, src.Height);
        }

        // the whole texture's width at this draw's scale: the GPU copy needs no more detail than that
        var needed = src.Width > 0 && src.Height > 0
            ? sprite.Texture.Width * MathF.Max(dst.Width / src.Width, dst.Height / src.Height)
            : 0;
        // A 256 pixel wide region of a 1024 pixel texture drawn 128 wide needs 1024 × 0.5 = 512.
        // The larger axis ratio counts, so neither direction lacks detail.
        if (Textures.Get(sprite.Texture, _frame, mipmaps: true, needed) is not { } gpu)
        {
            return;
        }

        // the GPU copy may have been reduced
        var fx = gpu.Width / (float)Math.Max(1, sprite.Texture.Width);
        // A 2048 pixel side held as 1024 gives 0.5, moving a region edge from 400 to 200.
        var fy = gpu.Height / (float)Math.Max(1, sprite.Texture.Height);
        DrawTexture(gpu, new PixelRect(src.X * fx, src.Y * fy, src.Width * fx, src.Height * fy), dst, color);
    }

    private void DrawRawImage(RawImage raw, PixelRect px, float alpha)
    {
        var color = ToRaylib(raw.EffectiveColor, alpha);
        if (raw.Texture is null || color.A == 0 || Textures.Get(raw.Texture, _frame, mipmaps: true) is not { } gpu)
        {
            return;
        }

        var uv = raw.UvRect;
        // UVs are fractions, so multiplying by the GPU copy's size is right even for a reduced
        // copy.
        var src = new PixelRect(uv.X * gpu.Width, uv.Y * gpu.Height, uv.W * gpu.Width, uv.H * gpu.Height);
        if (raw.CropToFill)
        {
            src = ImageFit.Crop(src, px.Width, px.Height);
        }

        DrawTexture(gpu, src, px, color);
    }

    private static void DrawTexture(RlTexture gpu, PixelRect src, PixelRect dst, RlColor color)
    {
        // Negative sizes count as empty too, so raylib's mirroring through a negative source width
        // is not available here.
        if (src.IsEmpty || dst.IsEmpty)
        {
            return;
        }

        Raylib.DrawTexturePro(gpu, ToRectangle(src), ToRectangle(dst), Vector2.Zero, 0f, color);
    }

    private void DrawText(Text text, WorldRect rect, Vector2 localSize, PixelRect px, float alpha)
    {
        var color = ToRaylib(text.EffectiveColor, alpha);
        if (color.A == 0 || text.Content.Length == 0)
        {
            return;
        }

        var block = GetBlock(text, localSize);
        if (block.Lines.Count == 0)
        {
            return;
        }

        var pixelsPerUnit = rect.Scale.Y * Viewport.Scale;
        // Text is rasterized at its final size and drawn unscaled: font size 24, node scale 1.5
        // and viewport scale 2 give 72 pixels.
        var pixelSize = block.FontSize * pixelsPerUnit;
        if (pixelSize < 1f)
        {
            return;
        }

        var raster = TextCache.Get(block, pixelSize, block.LinePitch * pixelsPerUnit, text.Bold, _frame);
        if (Textures.Get(raster.Texture, _frame, mipmaps: false) is not { } gpu)
        {
            return;
        }

        var (ax, ay) = TextBlockLayout.Alignment(text.Alignment);
        // Whole pixels keep the unscaled glyphs sharp. With left edge 100, width 200, block 80,
        // centre alignment and pad 4, x is 100 + 60 - 4 = 156.
        var x = MathF.Round(px.X + (ax * (px.Width - raster.BlockWidth)) - raster.Pad);
        var y = MathF.Round(px.Y + (ay * (px.Height - raster.BlockHeight)) - raster.Pad);
        var size = new PixelRect(0, 0, gpu.Width, gpu.Height);
        DrawTexture(gpu, size, new PixelRect(x, y, gpu.Width, gpu.Height), color);
    }

    /// <summary>
    /// Lays a label out again only when its key changes. A new layout input in
    /// TextBlockLayout.Compute must join BlockKey too, or old blocks would be returned.
    /// </summary>
    private TextBlock GetBlock(Text text, Vector2 localSize)
    {
        var key = new BlockKey(text.Content, text.FontSize, localSize, text.Alignment, text.Wrap, text.AutoShrink, text.MinFontSize, text.LineSpacing);
        if (_blocks.TryGetValue(text, out var cached) && cached.Key == key)
        {
            return cached.Block;
        }

        var block = TextBlockLayout.Compute(text, localSize, Measurer);
        _blocks.AddOrUpdate(text, new CachedBlock(key, block));
        return block;
    }

    /// <summary>
    /// Floats compare exactly, so a box that resizes each frame is laid out each frame.
    /// </summary>
    private readonly record struct BlockKey(string Content, float FontSize, Vector2 Box, TextAnchor Alignment, bool Wrap, bool AutoShrink, float MinFontSize, float LineSpacing);

    private sealed record CachedBlock(BlockKey Key, TextBlock Block);
}
