using System.Globalization;
using Murvo.Engine.Assets;
using Murvo.Engine.Imaging;
using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>One theme of the catalogue, keyed by <see cref="pid"/>; field names equal the catalogue file's keys.</summary>
public sealed class ProductData
{
    /// <summary>Home tab of the hot themes, filled by tag rather than by category.</summary>
    public const int CategoryHot = 0;
    /// <summary>Category "PROFILE".</summary>
    public const int CategoryProfile = 1;
    /// <summary>Category "2PEOPLE".</summary>
    public const int Category2People = 2;
    /// <summary>Category "FILTER".</summary>
    public const int CategoryFilter = 3;
    /// <summary>Category "1PIC".</summary>
    public const int Category1Pic = 4;
    /// <summary>Number of home tabs.</summary>
    public const int CategorySize = 5;

    /// <summary>Tag bit of "HIT".</summary>
    public const int TagHit = 1;
    /// <summary>Tag bit of "SALE".</summary>
    public const int TagSale = 2;
    /// <summary>Tag bit of "NEW".</summary>
    public const int TagNew = 4;
    /// <summary>Tag bit of "HOT".</summary>
    public const int TagHot = 8;

    /// <summary>Attribute bit of "TAKE1".</summary>
    public const int AttributeTake1 = 1;
    /// <summary>Attribute bit of "TAKE2": the theme takes two photos.</summary>
    public const int AttributeTake2 = 2;
    /// <summary>Attribute bit of "FREE": a daily free theme.</summary>
    public const int AttributeFree = 4;
    /// <summary>Attribute bit of "CUSTOM".</summary>
    public const int AttributeCustom = 8;
    /// <summary>Attribute bit of "STYLED".</summary>
    public const int AttributeStyled = 16;
    /// <summary>Attribute bit of "DOODLE".</summary>
    public const int AttributeDoodle = 32;
    /// <summary>Attribute bit of "HALLOWEEN".</summary>
    public const int AttributeHalloween = 64;

    /// <summary>Bonus added to the priority of a record tagged "NEW".</summary>
    public const int NewPriorityBonus = 5000;

    /// <summary>Key prefix of the title-image templates.</summary>
    public const string PrefabKeyPrefix = "Assets/StaticData/UI/Prefabs/TitleImages/";
    /// <summary>Key suffix of the title-image templates.</summary>
    public const string PrefabKeySuffix = ".prefab";
    /// <summary>Key prefix of the thumbnail images.</summary>
    public const string ThumbnailKeyPrefix = "Assets/StaticData/UI/Sprite/Photo/TitleImages/thumbnail/";
    /// <summary>Key prefix of the picture that a title-image template shows.</summary>
    public const string TitleImageKeyPrefix = "Assets/StaticData/UI/Sprite/Photo/TitleImages/title/";
    /// <summary>Key of a sample photo: {0} the sample stem, {1} the picture number.</summary>
    public const string SampleKeyFormat = "Assets/StaticData/UI/Sprite/Photo/{0}_0{1}.png";

    /// <summary>Product id; the same string as the record's key in the catalogue file.</summary>
    public string pid { get; set; } = "";
    /// <summary>Price of one order in rubies; 0 is free.</summary>
    public int require_ruby { get; set; }
    /// <summary>Regular price; differs from <see cref="require_ruby"/> while a sale runs.</summary>
    public int base_ruby { get; set; }
    /// <summary>Number of result pictures an order produces.</summary>
    public int output { get; set; }
    /// <summary>Name of the title-image template.</summary>
    public string prefab { get; set; } = "";
    /// <summary>Name of the thumbnail image.</summary>
    public string thumbnail { get; set; } = "";
    /// <summary>String-sheet key of the title.</summary>
    public string text_title { get; set; } = "";
    /// <summary>String-sheet key of the short description.</summary>
    public string text_info { get; set; } = "";
    /// <summary>String-sheet key of the theme page's further text line.</summary>
    public string text_pics { get; set; } = "";
    /// <summary>"PROFILE", "1PIC", "2PEOPLE" or "FILTER".</summary>
    public string category { get; set; } = "";
    /// <summary>"WOMAN_BOTH" or "MAN_BOTH" for one half of a pair theme.</summary>
    public string gender { get; set; } = "";
    /// <summary>Product id of the other half of a pair theme.</summary>
    public string pair_pid { get; set; } = "";
    /// <summary>Product id of the regular theme a free theme is based on.</summary>
    public string base_pid { get; set; } = "";
    /// <summary>Attribute words.</summary>
    public List<string> attribute { get; set; } = [];
    /// <summary>Display priority; higher comes first.</summary>
    public int priority { get; set; }
    /// <summary>Badge words.</summary>
    public List<string> tag { get; set; } = [];
    /// <summary>Stem of the sample photo names.</summary>
    public string sample_path { get; set; } = "";
    /// <summary>A test record: never listed, still found by id.</summary>
    public bool is_test { get; set; }
    /// <summary>Shown as a big tile on the home page.</summary>
    public bool use_big { get; set; }
    /// <summary>Endpoint path of the generation request; empty for the default of the theme's kind.</summary>
    public string gen_path { get; set; } = "";

    /// <summary>Asset key of the title-image template.</summary>
    public string PrefabKey => PrefabKeyPrefix + prefab + PrefabKeySuffix;

    /// <summary>Asset key of the thumbnail image.</summary>
    public string ThumbnailKey => ThumbnailKeyPrefix + thumbnail + ".png";

    /// <summary>Asset key of the picture that the title-image template shows.</summary>
    public string TitleImageKey => TitleImageKeyPrefix + prefab + ".png";

    /// <summary>Asset key of sample photo <paramref name="number"/> of the stem <paramref name="samplePath"/>.</summary>
    public static string SampleKey(string samplePath, int number) =>
        string.Format(CultureInfo.InvariantCulture, SampleKeyFormat, samplePath, number);

    /// <summary>Home tab of the category text: 1..4, 0 for no text, -1 for an unknown one.</summary>
    public int GetCategory() => category switch
    {
        null or "" => CategoryHot,
        "PROFILE" => CategoryProfile,
        "1PIC" => Category1Pic,
        "2PEOPLE" => Category2People,
        "FILTER" => CategoryFilter,
        _ => -1,
    };

    /// <summary>The OR of the tag bits of the badge words.</summary>
    public int GetTag()
    {
        var bits = 0;
        if (tag is null)
            return bits;
        foreach (var word in tag)
        {
            bits |= word switch
            {
                "HIT" => TagHit,
                "SALE" => TagSale,
                "NEW" => TagNew,
                "HOT" => TagHot,
                _ => 0,
            };
        }
        return bits;
    }

    /// <summary>The OR of the attribute bits of the attribute words.</summary>
    public int GetAttribute()
    {
        var bits = 0;
        if (attribute is null)
            return bits;
        foreach (var word in attribute)
        {
            bits |= word switch
            {
                "TAKE1" => AttributeTake1,
                "TAKE2" => AttributeTake2,
                "FREE" => AttributeFree,
                "CUSTOM" => AttributeCustom,
                "STYLED" => AttributeStyled,
                "DOODLE" => AttributeDoodle,
                "HALLOWEEN" => AttributeHalloween,
                _ => 0,
            };
        }
        return bits;
    }

    /// <summary>The priority used for sorting: <see cref="priority"/>, plus 5000 for a "NEW" record.</summary>
    public int GetPriority() => (GetTag() & TagNew) != 0 ? priority + NewPriorityBonus : priority;

    /// <summary>True for one half of a theme offered to both genders.</summary>
    public bool IsBoth() => gender is "WOMAN_BOTH" or "MAN_BOTH";

    /// <summary>True when the theme takes two photos.</summary>
    public bool IsTake2() => (GetAttribute() & AttributeTake2) != 0;

    /// <summary>True for the two-person custom theme (two photos and a base photo).</summary>
    public bool Is2PCustom()
    {
        const int both = AttributeTake2 | AttributeCustom;
        return (GetAttribute() & both) == both;
    }

    /// <summary>True for a filter-mode theme (doodle or styled).</summary>
    public bool IsModeFilter() => (GetAttribute() & (AttributeDoodle | AttributeStyled)) != 0;

    /// <summary>True for a styled theme.</summary>
    public bool IsPixarStyle() => (GetAttribute() & AttributeStyled) != 0;

    /// <summary>True for a daily free theme.</summary>
    public bool IsDailyFree() => (GetAttribute() & AttributeFree) != 0;

    /// <summary>True for a single-picture ("1PIC") theme.</summary>
    public bool IsOnlyOne() => GetCategory() == Category1Pic;

    /// <summary>A copy of the title-image template under <paramref name="parent"/> (from the parent's scene), or null when it cannot be made.</summary>
    public Node? GetPrefab(Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var assets = parent.Scene?.Loop.Assets;
        if (assets is null || string.IsNullOrEmpty(prefab))
            return null;
        return assets.Instantiate(PrefabKey, parent);
    }

    /// <summary>The thumbnail image, or null when the store has none for this record.</summary>
    public Sprite? GetSprite(AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        if (string.IsNullOrEmpty(thumbnail) || !assets.HasTexture(ThumbnailKey))
            return null;
        return assets.LoadSprite(ThumbnailKey);
    }
}
