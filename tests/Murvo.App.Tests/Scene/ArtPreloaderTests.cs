/*
 * Checks that tile pictures enter the texture cache over several frames when PreloadArt is set,
 * and that the preloader is absent otherwise.
 */
using Murvo.App;

namespace Murvo.App.Tests.Scene;

public sealed class ArtPreloaderTests
{
    [Fact]
    public void Tile_pictures_are_decoded_behind_the_logo_page_a_few_per_frame()
    {
        using var app = new PopupApp(settings: s => s.PreloadArt = true);
        var preloader = app.App.Scene.Pages[KVProfileFrame.PageLogo].GetComponent<ArtPreloader>()!;
        var assets = app.Host.Loop.Assets;
        var before = assets.CachedTextureCount;

        app.Host.Step(3);
        // Three frames must add at least one texture but no more than three frames' quota, which
        // shows the work is spread out.
        Assert.InRange(assets.CachedTextureCount - before, 1, 3 * preloader.PerFrame);
        Assert.True(app.Host.StepUntil(() => preloader.Done, 200));

        var business = app.Core.GetProductData("PROFILE_BUSINESS_W")!;
        var cached = assets.CachedTextureCount;
        // An unchanged count after these loads proves both pictures were already cached.
        assets.LoadTexture(business.TitleImageKey);
        assets.LoadTexture(business.ThumbnailKey);
        Assert.Equal(cached, assets.CachedTextureCount);
        Assert.True(assets.CachedTextureCount - before >= 40);
    }

    [Fact]
    public void Headless_runs_do_not_preload()
    {
        using var app = new PopupApp();
        Assert.Null(app.App.Scene.Pages[KVProfileFrame.PageLogo].GetComponent<ArtPreloader>());
    }
}
