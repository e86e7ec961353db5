namespace Murvo.Engine.Rendering;

/// <summary>The rect maths of fitting pictures: keep the aspect inside a box, or crop to fill it.</summary>
public static class ImageFit
{
    /// <summary>The largest rect of the source's aspect centred in <paramref name="box"/>.</summary>
    public static PixelRect Fit(PixelRect box, float sourceWidth, float sourceHeight)
    {
        if (sourceWidth <= 0 || sourceHeight <= 0 || box.IsEmpty)
        {
            return box;
        }

        var scale = MathF.Min(box.Width / sourceWidth, box.Height / sourceHeight);
        var w = sourceWidth * scale;
        var h = sourceHeight * scale;
        return new PixelRect(box.X + ((box.Width - w) / 2f), box.Y + ((box.Height - h) / 2f), w, h);
    }

    /// <summary>The centred part of <paramref name="source"/> with the aspect of a box of the given size.</summary>
    public static PixelRect Crop(PixelRect source, float boxWidth, float boxHeight)
    {
        if (boxWidth <= 0 || boxHeight <= 0 || source.IsEmpty)
        {
            return source;
        }

        var boxAspect = boxWidth / boxHeight;
        var srcAspect = source.Width / source.Height;
        if (srcAspect > boxAspect)
        {
            var w = source.Height * boxAspect;
            return source with { X = source.X + ((source.Width - w) / 2f), Width = w };
        }

        var h = source.Width / boxAspect;
        return source with { Y = source.Y + ((source.Height - h) / 2f), Height = h };
    }
}
