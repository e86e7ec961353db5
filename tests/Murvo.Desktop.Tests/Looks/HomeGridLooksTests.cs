/*
 * Checks that a recycled grid, which has nodes only for entries near the view, draws the same
 * pixels as one with far more nodes built. At several scroll offsets the test takes one shot with
 * a small margin and one with a large margin, then compares them. Both shots come from the same
 * window at the same offset, so a difference points to the recycling.
 */
using System.Globalization;
using Murvo.App;
using Murvo.Desktop.Tests.Window;
using Murvo.Engine.Ui;

namespace Murvo.Desktop.Tests.Looks;

[Collection(WindowCollection.Name)]
public sealed class HomeGridLooksTests
{
    private static readonly string[] Arts = ["business_w", "hanbok_w", "campus_m", "paris_w", "snow", "flower"];

    /// <summary>2,000 profile themes over the shipped art: a fifth big, badges spread over the rest.</summary>
    private static Dictionary<string, ProductData> Catalogue() => Enumerable.Range(0, 2000).Select(i => new ProductData
    {
        pid = string.Create(CultureInfo.InvariantCulture, $"G{i:0000}"),
        category = "PROFILE",
        tag = i % 7 == 1 ? ["NEW"] : i % 7 == 3 ? ["SALE"] : i % 7 == 5 ? ["HIT"] : [],
        attribute = ["TAKE1"],
        use_big = i % 5 == 0,
        require_ruby = 30,
        base_ruby = 30,
        output = 8,
        priority = 2000 - i,
        prefab = "title_" + Arts[i % Arts.Length],
        thumbnail = "thumb_" + Arts[i % Arts.Length],
        text_title = "HOME_TXT_BUSINESS_TITLE",
        text_info = "HOME_TXT_BUSINESS_INFO",
        text_pics = "HOME_TXT_BUSINESS_PICS",
    }).ToDictionary(r => r.pid, StringComparer.Ordinal);

    /// <summary>
    /// Tab 1 spreads its entries over two grids, so margins and counts have to cover both.
    /// </summary>
    private static RecycledGrid[] Grids(FrameHome home) =>
        [home._transformTabBasic!.GetComponent<RecycledGrid>()!, home._transformTabBasic3Grid!.GetComponent<RecycledGrid>()!];

    [Theory]
    [InlineData("ko")]
    [InlineData("en")]
    public void A_list_built_as_it_scrolls_draws_what_the_whole_list_built_at_once_draws(string language)
    {
        using var w = new WindowApp(language, "home_grid_{0}_" + language);
        w.Core._productDataMap = Catalogue();
        w.Frame.ChangePage(KVProfileFrame.PageHome, true);
        var home = w.Frame._frameHome!;

        // the page shows tab 0 when it starts
        w.Host.Step();
        // Needs the step before it: the page selects tab 0 when it starts, which would undo an
        // earlier click.
        home.ClickTab(1);
        var scroll = home._viewBasic!.GetComponent<ScrollRect>()!;
        w.Shot("settle", frames: 30);

        // from the top, through the big tiles and the banner into the small ones, and the end of the list
        foreach (var offset in new[] { 0f, 1400, 224_300, 300_000, scroll.MaxOffset })
        {
            var name = string.Create(CultureInfo.InvariantCulture, $"{offset:0}");
            foreach (var grid in Grids(home))
            {
                // Set again for each offset, because the previous round left the margin at 3000.
                grid.Margin = 480;
            }

            scroll.SetOffset(offset);
            var recycled = w.Shot("at_" + name);
            var shown = Grids(home).Sum(g => g.ShownCount);
            // At most 27 of the 2,000 entries may have nodes, and at least one must, or the
            // comparison would prove nothing.
            Assert.InRange(shown, 1, 27);

            // every entry within 3000 units of the view built, as if the whole list had nodes
            foreach (var grid in Grids(home))
            {
                grid.Margin = 3000;
            }

            var whole = w.Shot("whole_" + name);
            // Guards the comparison: if the larger margin built no extra nodes, both shots would
            // show the same state and match trivially.
            Assert.True(Grids(home).Sum(g => g.ShownCount) > shown, $"{shown} then {Grids(home).Sum(g => g.ShownCount)}, {string.Join(",", Grids(home).Select(g => g.Count))} entries, view {home._viewBasic.GetWorldRect()}");
            var differing = 0;
            for (var y = 0; y < recycled.Height; y += 2)
            {
                for (var x = 0; x < recycled.Width; x += 2)
                {
                    // Every second pixel in both directions is compared, a quarter of the picture,
                    // and a single mismatch fails the test.
                    if (recycled.GetPixel(x, y) != whole.GetPixel(x, y))
                    {
                        differing++;
                    }
                }
            }

            Assert.True(differing == 0, $"{differing} sampled pixels differ at offset {name}");
        }
    }
}
