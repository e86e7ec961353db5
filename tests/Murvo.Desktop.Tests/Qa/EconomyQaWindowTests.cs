/*
 * Plays one script through the real window, then judges the run by its exit code and by pixels of
 * the half-size screenshots it left. QaRun.Play has finished the whole script before the first
 * check, so the shots can be opened in any order. The run has to stay undisposed until the last
 * shot is read, because disposing it deletes the folder they lie in. Single colours go through the
 * shared QaShots helpers, while text is judged by counting dark or white pixels in a box.
 */
using Murvo.Desktop.Tests.Window;
using SkiaSharp;
using static Murvo.Desktop.Tests.Qa.QaShots;

namespace Murvo.Desktop.Tests.Qa;

/// <summary>qa/economy.qa in the real window against the embedded service: offerwall, coupon, settings in English.</summary>
[Collection(WindowCollection.Name)]
public sealed class EconomyQaWindowTests
{
    [Fact]
    public void An_offer_and_a_coupon_raise_the_balance_and_the_settings_switch_to_english()
    {
        using var run = QaRun.Play("economy.qa", 6000, photos: false, coupons: QaRun.Coupons);
        var shots = run.Shots;
        Assert.Equal(0, run.Code);
        using (var wall = Shot(shots, "economy_offerwall.png"))
        using (var done = Shot(shots, "economy_offer_done.png"))
        {
            AssertNear(wall, 360, 262, ButtonPurple, "the first offer's finish button");
            AssertNear(done, 360, 262, new SKColor(175, 175, 176), "the finished offer's greyed button");
            AssertNear(done, 360, 362, ButtonPurple, "the next offer, still open");
        }

        // the typed code sits in the box; after the service's success the box is empty again
        using (var typed = Shot(shots, "economy_coupon_typed.png"))
        using (var english = Shot(shots, "settings_english.png"))
        using (var korean = Shot(shots, "settings_korean.png"))
        {
            // The box is 310 x 60 pixels, and more than 40 dark ones among them mean glyphs were
            // drawn. The same box must hold none in the later English shot.
            Assert.True(Dark(typed, 40, 740, 350, 800) > 40, "the typed coupon code is not shown");
            Assert.Equal(0, Dark(english, 40, 740, 350, 800));
            AssertNear(korean, 472, 580, ButtonPurple, "the Korean choice, checked");
            AssertNear(korean, 472, 630, SKColors.White, "the English choice, unchecked");
            AssertNear(english, 472, 630, ButtonPurple, "the English choice, checked");
            AssertNear(english, 472, 580, SKColors.White, "the Korean choice, unchecked");
        }

        // 30 welcome rubies, then 30 from the offer and 100 from the coupon: two digits become three
        using (var before = Shot(shots, "economy_ruby.png"))
        using (var after = Shot(shots, "economy_balance.png"))
        {
            var digitsBefore = White(before, 108, 175, 520, 260);
            var digitsAfter = White(after, 108, 175, 520, 260);
            // The balance goes from 30 to 160. Three digits against two would be about 1.5 times
            // the white pixels, and the factor 1.3 leaves room for a thin digit such as the 1.
            Assert.True(digitsAfter > digitsBefore * 1.3, $"the balance's digits grew from {digitsBefore} to only {digitsAfter} pixels");
        }
    }

    /// <summary>
    /// The three channels together must stay below 300 of 765: a grey of 90 sums to 270 and counts,
    /// a grey of 128 sums to 384 and does not.
    /// </summary>
    private static int Dark(SKBitmap shot, int x0, int y0, int x1, int y1) => Count(shot, x0, y0, x1, y1, c => c.Red + c.Green + c.Blue < 300);

    private static int White(SKBitmap shot, int x0, int y0, int x1, int y1) => Count(shot, x0, y0, x1, y1, c => c.Red > 235 && c.Green > 235 && c.Blue > 235);

    /// <summary>
    /// The right and bottom edges are excluded, so a box from 40 to 350 covers 310 columns, and a
    /// box with x1 &lt;= x0 counts 0.
    /// </summary>
    private static int Count(SKBitmap shot, int x0, int y0, int x1, int y1, Func<SKColor, bool> match)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                n += match(shot.GetPixel(x, y)) ? 1 : 0;
            }
        }

        return n;
    }
}
