/*
 * Checks the two ways an image meets a box: Fit shrinks the whole image into it, Crop cuts the
 * source to its aspect.
 */
using Murvo.Engine.Rendering;

namespace Murvo.Engine.Tests.Rendering;

public sealed class ImageFitTests
{
    /// <summary>
    /// For 200 by 100 the scale is 0.5, giving 100 by 50 and a top margin of 25.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 0, 25, 100, 50)]
    [InlineData(100, 200, 25, 0, 50, 100)]
    [InlineData(100, 100, 0, 0, 100, 100)]
    public void PreserveAspectCentresInsideTheBox(float srcW, float srcH, float x, float y, float w, float h)
    {
        Assert.Equal(new PixelRect(x, y, w, h), ImageFit.Fit(new PixelRect(0, 0, 100, 100), srcW, srcH));
    }

    /// <summary>
    /// A 300 by 300 source for a 3:1 box keeps its full width and the middle 100 rows.
    /// </summary>
    [Theory]
    [InlineData(400, 200, 100, 100, 100, 0, 200, 200)]
    [InlineData(200, 400, 100, 100, 0, 100, 200, 200)]
    [InlineData(300, 300, 300, 100, 0, 100, 300, 100)]
    public void CropToFillTakesTheCentreWithTheBoxAspect(float srcW, float srcH, float boxW, float boxH, float x, float y, float w, float h)
    {
        Assert.Equal(new PixelRect(x, y, w, h), ImageFit.Crop(new PixelRect(0, 0, srcW, srcH), boxW, boxH));
    }
}
