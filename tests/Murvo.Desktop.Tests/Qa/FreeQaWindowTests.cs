using Murvo.Desktop.Tests.Window;
using SkiaSharp;
using static Murvo.Desktop.Tests.Qa.QaShots;

namespace Murvo.Desktop.Tests.Qa;

/// <summary>qa/free.qa in the real window against the embedded service: today's free theme, then a second one after a rewarded video.</summary>
[Collection(WindowCollection.Name)]
public sealed class FreeQaWindowTests
{
    [Fact]
    public void The_first_free_order_is_accepted_and_the_second_after_the_video_played_to_its_end()
    {
        using var run = QaRun.Play("free.qa", 12000);
        var shots = run.Shots;
        Assert.Equal(0, run.Code);

        // the first of the day is free; the second's generate button carries the video marker
        using (var free = Shot(shots, "free_page.png"))
        using (var ad = Shot(shots, "free_page_ad.png"))
        {
            AssertNear(free, 112, 738, ButtonPurple, "the generate button without the video marker");
            AssertNear(ad, 112, 738, SKColors.White, "the video marker on the generate button");
        }

        using (var theme = Shot(shots, "free_theme.png"))
        {
            AssertNear(theme, 60, 887, ButtonPurple, "the free theme page's start button");
            Assert.True(Texture(theme, 20, 260, 260, 600) > 10, "the free theme page shows no sample picture");
        }

        using (var playing = Shot(shots, "free_ad_playing.png"))
        {
            AssertNear(playing, 270, 200, new SKColor(157, 95, 225), "the playing clip");
            AssertNear(playing, 468, 36, new SKColor(64, 38, 87), "the video's close button");
        }

        using (var first = Shot(shots, "free_first_accepted.png"))
        using (var second = Shot(shots, "free_second_accepted.png"))
        {
            AssertNear(first, 270, 300, Complete, "the first free order's accepted mark");
            AssertNear(second, 270, 300, Complete, "the second free order's accepted mark");
        }
    }
}
