/*
 * Opens the free-theme page from home with two catalogue ids and checks, in Korean and in English,
 * that each tile shows its own record's title and short text, with the short text lying in the
 * white strip.
 */
using Murvo.App;
using Murvo.App.Tests.Browse;

namespace Murvo.App.Tests.Economy;

public sealed class FreeTileTextTests
{
    [Theory]
    [InlineData("ko")]
    [InlineData("en")]
    public void Each_free_tile_says_what_its_theme_is_under_the_title(string language)
    {
        using var app = new BrowseApp(language).OnHome();
        app.Core.logindone = true;
        app.Frame.FreeThemeInfo = new freeThemeInfo { remainSeconds = 7200, productIds = ["PROFILE_BUSINESS_W", "ONE_SNOW"] };
        app.Frame.GoFreePicPage();
        app.Host.Step(2);

        var page = app.Frame._frameFreePic!;
        // The bound matches the two ids put in productIds above, so change them together.
        for (var i = 0; i < 2; i++)
        {
            var entry = page._transformTheme[i]!.GetComponent<HomeEntry>()!;
            var record = entry._productData!;
            Assert.Equal(app.Core.GetString(record.text_title), entry._textTitle!.Content);
            Assert.Equal(app.Core.GetString(record.text_info), entry._textContext!.Content);
            Assert.NotEmpty(entry._textContext.Content);

            // the short text sits in the white strip under the title, inside the tile
            var strip = entry.Node.FindDeep("TitleStrip")!.GetWorldRect();
            var title = entry._textTitle.Node.GetWorldRect();
            var text = entry._textContext.Node.GetWorldRect();
            // Y grows downwards: the text's top must not rise above the title's bottom edge, nor
            // its bottom pass the strip's.
            Assert.True(text.Y >= title.Bottom && text.Bottom <= strip.Bottom, $"{text} under {title} in {strip}");
        }
    }
}
