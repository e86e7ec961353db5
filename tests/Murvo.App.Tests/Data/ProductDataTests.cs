/*
 * Covers the rules a single ProductData record applies to its own text members: category to tab
 * number, tag and attribute words to bit flags, priority, pair gender and asset keys. Records are
 * built in memory with just the members a case needs. The last two tests go further, creating a
 * scene node through a GameLoop and loading a sprite from the Resources folder beside the test
 * binaries.
 */
using Murvo.Engine.Assets;
using Murvo.Engine.Diagnostics;
using Murvo.Engine.Loop;
using Murvo.Engine.Scene;

namespace Murvo.App.Tests.Data;

public sealed class ProductDataTests
{
    /// <summary>
    /// Matching is exact and case-sensitive. Empty text has a tab of its own, while unknown text,
    /// including lower-case "profile", gives -1.
    /// </summary>
    [Theory]
    [InlineData("PROFILE", ProductData.CategoryProfile)]
    [InlineData("1PIC", ProductData.Category1Pic)]
    [InlineData("2PEOPLE", ProductData.Category2People)]
    [InlineData("FILTER", ProductData.CategoryFilter)]
    [InlineData("", ProductData.CategoryHot)]
    [InlineData("SHOP", -1)]
    [InlineData("profile", -1)]
    public void CategoryTextMapsToTab(string category, int expected) =>
        Assert.Equal(expected, new ProductData { category = category }.GetCategory());

    /// <summary>
    /// Each known word sets one flag and the flags are combined with OR, so a repeated HOT changes
    /// nothing, and unknown words such as SOON or lower-case "hot" add nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "HIT" }, ProductData.TagHit)]
    [InlineData(new[] { "SALE", "NEW" }, ProductData.TagSale | ProductData.TagNew)]
    [InlineData(new[] { "hot" }, 0)]
    [InlineData(new[] { "HOT", "HOT", "SOON" }, ProductData.TagHot)]
    [InlineData(new string[0], 0)]
    public void TagWordsAreMatchedExactly(string[] words, int expected) =>
        Assert.Equal(expected, new ProductData { tag = [.. words] }.GetTag());

    [Fact]
    public void AttributeWordsDecideTheKind()
    {
        // Is2PCustom needs TAKE2 and CUSTOM together; CUSTOM alone, as in the next record, is not
        // enough.
        var custom = new ProductData { attribute = ["TAKE2", "CUSTOM"] };
        Assert.True(custom.IsTake2());
        Assert.True(custom.Is2PCustom());
        Assert.False(custom.IsModeFilter());

        var custom1 = new ProductData { attribute = ["CUSTOM"] };
        Assert.False(custom1.Is2PCustom());

        // DOODLE makes a record a mode filter with or without STYLED, while the doodle-only record
        // below shows that it does not imply the Pixar style.
        var both = new ProductData { attribute = ["DOODLE", "STYLED"] };
        Assert.True(both.IsModeFilter());
        Assert.True(both.IsPixarStyle());

        var doodle = new ProductData { attribute = ["DOODLE"] };
        Assert.True(doodle.IsModeFilter());
        Assert.False(doodle.IsPixarStyle());

        // 127 is the seven lowest bits set, matching the seven upper-case words; the trailing
        // lower-case "take2" does not change the result.
        var all = new ProductData { attribute = ["TAKE1", "TAKE2", "FREE", "CUSTOM", "STYLED", "DOODLE", "HALLOWEEN", "take2"] };
        Assert.Equal(127, all.GetAttribute());
        Assert.True(new ProductData { attribute = ["FREE"] }.IsDailyFree());
    }

    [Fact]
    public void NewTagAddsFiveThousandToThePriority()
    {
        // The bonus is added when the value is read: 10 + 5000 = 5010. HIT earns none, so 4000
        // stays as it is.
        Assert.Equal(5010, new ProductData { priority = 10, tag = ["NEW"] }.GetPriority());
        Assert.Equal(4000, new ProductData { priority = 4000, tag = ["HIT"] }.GetPriority());
    }

    [Theory]
    [InlineData("WOMAN_BOTH", true)]
    [InlineData("MAN_BOTH", true)]
    [InlineData("WOMAN", false)]
    [InlineData("man_both", false)]
    public void PairGenders(string gender, bool both) => Assert.Equal(both, new ProductData { gender = gender }.IsBoth());

    [Fact]
    public void OnlyOneMeansTheSinglePictureCategory()
    {
        Assert.True(new ProductData { category = "1PIC" }.IsOnlyOne());
        Assert.False(new ProductData { category = "PROFILE" }.IsOnlyOne());
    }

    [Fact]
    public void AssetKeysFollowTheStoreLayout()
    {
        // The title image key is built from prefab, not from thumbnail, so those two files share a
        // name. Sample numbers are padded to two digits: 3 becomes "_03".
        var record = new ProductData { prefab = "title_x", thumbnail = "thumb_x" };
        Assert.Equal("Assets/StaticData/UI/Prefabs/TitleImages/title_x.prefab", record.PrefabKey);
        Assert.Equal("Assets/StaticData/UI/Sprite/Photo/TitleImages/thumbnail/thumb_x.png", record.ThumbnailKey);
        Assert.Equal("Assets/StaticData/UI/Sprite/Photo/TitleImages/title/title_x.png", record.TitleImageKey);
        Assert.Equal("Assets/StaticData/UI/Sprite/Photo/sample_x_03.png", ProductData.SampleKey("sample_x", 3));
    }

    [Fact]
    public void GetPrefabBuildsTheRegisteredTemplateUnderTheParent()
    {
        var loop = new GameLoop(new EngineLog());
        var record = new ProductData { prefab = "title_x" };
        // No template is registered under PrefabKey yet, so the result is null and not an
        // exception.
        Assert.Null(record.GetPrefab(loop.Scene.Root));

        loop.Assets.RegisterTemplate(record.PrefabKey, () => new Node("tile"));
        var tile = record.GetPrefab(loop.Scene.Root);
        Assert.NotNull(tile);
        Assert.Same(loop.Scene.Root, tile.Parent);

        // The template is registered by now, so this null comes from the parent: a node outside
        // the loop's scene cannot have the prefab built under it.
        Assert.Null(record.GetPrefab(new Node("detached")));
    }

    [Fact]
    public void GetSpriteLoadsTheShippedThumbnailAndNoneForAMissingOne()
    {
        var store = new AssetStore(new EngineLog(), Path.Combine(AppContext.BaseDirectory, "Resources"));
        var sprite = new ProductData { thumbnail = "thumb_business_w" }.GetSprite(store);
        Assert.NotNull(sprite);
        Assert.Equal(360, sprite.Width);
        // A name with no matching file and a record with no thumbnail name at all both give null,
        // so callers have to handle a missing sprite.
        Assert.Null(new ProductData { thumbnail = "no_such_thumb" }.GetSprite(store));
        Assert.Null(new ProductData().GetSprite(store));
    }
}
