/*
 * Guards the shipped string sheet against edits that would leave the app without a text. Most
 * checks read ShippedSheet.Texts, the lookup with marker rows dropped and the first duplicate
 * kept. The structure test reads the raw file and ShippedSheet.Rows instead, because Texts has
 * already hidden the markers and duplicates it must check.
 */
namespace Murvo.App.Tests.App;

public sealed class ShippedStringSheetTests
{
    // every key the app's features quote, taken once from the feature descriptions
    public static readonly TheoryData<string> QuotedKeys = new(
        "BUTTON_FREE", "BUTTON_START", "BUTTON_START_MAN", "BUTTON_START_WOMAN", "CATEGORY_2P",
        "CAUTION_TXT_01", "CAUTION_TXT_02", "CAUTION_TXT_03", "CAUTION_TXT_04", "CAUTION_TXT_05",
        "CAUTION_TXT_06", "CAUTION_TXT_07", "CAUTION_TXT_08", "CAUTION_TXT_09", "CAUTION_TXT_10",
        "HOME_TXT_CARTOON_PROFILE_PICS", "HOME_TXT_CARTOON_PROFILE2_PICS", "HOME_TXT_HALLOWEEN_PROFILE_PICS",
        "HOME_TXT_PENDING", "HOME_TXT_RUNNING", "HOME_TXT_COMPLETE",
        "INFO_TXT_05", "INFO_TXT_06", "INFO_TXT_07", "INFO_TXT_08", "INFO_TXT_11", "INFO_TXT_13", "INFO_TXT_16",
        "INFO_TXT_17", "INFO_TXT_18", "INFO_TXT_19", "INFO_TXT_20", "INFO_TXT_21", "INFO_TXT_22", "INFO_TXT_23",
        "INFO_TXT_24", "INFO_TXT_25", "INFO_TXT_26", "INFO_TXT_27", "INFO_TXT_28", "INFO_TXT_29", "INFO_TXT_30",
        "INFO_TXT_31", "INFO_TXT_33", "INFO_TXT_36", "INFO_TXT_38", "INFO_TXT_41",
        "MAIL_TXT_01", "MAIL_TXT_02", "MAIL_TXT_03",
        "MSG_AD_PENDING", "MSG_POPULAR", "MSG_REMAIN_HOUR", "MSG_REMAIN_MINUTE", "MSG_SALE",
        "NET_TXT_LOGINCANCEL", "NET_TXT_NETERROR",
        "RUBY_TXT_TITLE", "RUBY_TXT_OFFERWALL_01", "RUBY_TXT_OFFERWALL_02",
        "SETTING_TXT_ASKOUT", "SETTING_TXT_OUTDONE", "SETTING_TXT_QUIT", "SETTING_TXT_REGISTER_COUPON",
        "THEME_DESC_FILTER_ANIMATION", "THEME_DESC_FILTER_OIL", "THEME_DESC_FILTER_WATER", "THEME_DESC_PIXAR_CAUTION",
        "THEME_TXT_01", "THEME_TXT_02", "THEME_TXT_05", "THEME_TXT_06", "THEME_TXT_07", "THEME_TXT_08",
        "THEME_TXT_09", "THEME_TXT_20", "THEME_TXT_22",
        "TXT_COUPON_ERROR_1", "TXT_COUPON_ERROR_2", "TXT_COUPON_ERROR_3", "TXT_COUPON_ERROR_4", "TXT_COUPON_ERROR_5",
        "TXT_INVALID_COUPON", "TXT_RUBY_BY_COUPON");

    /// <summary>
    /// Each key is its own case, so one bad key does not hide another. The first assertion ends the
    /// test when the key is absent, before its texts are read.
    /// </summary>
    [Theory]
    [MemberData(nameof(QuotedKeys))]
    public void QuotedKeyHasBothLanguages(string key)
    {
        Assert.True(ShippedSheet.Texts().TryGetValue(key, out var text), key + " is missing");
        Assert.False(string.IsNullOrWhiteSpace(text.Korean), key + " has no Korean text");
        Assert.False(string.IsNullOrWhiteSpace(text.English), key + " has no English text");
    }

    /// <summary>
    /// Both languages must hold {n} literally, since a text without it has no place for the number.
    /// The three _ONE keys are not in QuotedKeys, so a missing one shows up here as a
    /// KeyNotFoundException from the indexer.
    /// </summary>
    [Theory]
    [InlineData("BUTTON_START")]
    [InlineData("BUTTON_START_MAN")]
    [InlineData("BUTTON_START_WOMAN")]
    [InlineData("BUTTON_START_ONE")]
    [InlineData("BUTTON_START_MAN_ONE")]
    [InlineData("BUTTON_START_WOMAN_ONE")]
    [InlineData("THEME_TXT_20")]
    [InlineData("THEME_TXT_22")]
    [InlineData("TXT_RUBY_BY_COUPON")]
    [InlineData("MSG_REMAIN_HOUR")]
    [InlineData("MSG_REMAIN_MINUTE")]
    public void NumberTextsKeepTheirPlaceholder(string key)
    {
        var text = ShippedSheet.Texts()[key];
        Assert.Contains("{n}", text.Korean, StringComparison.Ordinal);
        Assert.Contains("{n}", text.English, StringComparison.Ordinal);
    }

    [Fact]
    public void SheetHasItsHeaderCommentAndMarkerRowsAndNoDuplicateOrBrokenRows()
    {
        var lines = File.ReadAllLines(Path.Combine(CSVReader.ResourceRoot, ShippedSheet.Name));
        // The quotes belong to the Korean and English column names: the reader keeps them in its
        // keys, so the lookups below ask for those two with quotes and for ID without.
        Assert.Equal("ID,\"Korean\",\"English\"", lines[0]);

        var rows = ShippedSheet.Rows();
        var ids = rows.Select(r => CSVReader.ToText(r["ID"])).ToList();
        Assert.Contains("#", ids);
        Assert.Contains("BEGIN", ids);

        var texts = ids.Where(id => id is not "#" and not "BEGIN").ToList();
        // Counted from Rows, since Texts keeps one entry per key and would never show a repeat.
        Assert.Equal(texts.Count, texts.Distinct(StringComparer.Ordinal).Count());
        foreach (var row in rows)
        {
            // a fourth cell means an unquoted comma split a text
            Assert.True(row.Count == 3, CSVReader.ToText(row["ID"]) + " has " + row.Count + " cells");
            // The reader can turn a cell that looks like a number into a numeric value, which
            // loses its written form (007 becomes 7), so the type itself is checked.
            Assert.IsType<string>(row["\"Korean\""]);
            Assert.IsType<string>(row["\"English\""]);
        }
    }

    /// <summary>
    /// Walks the keys that exist, so it covers texts outside QuotedKeys but cannot notice a missing
    /// key; QuotedKeyHasBothLanguages does that.
    /// </summary>
    [Fact]
    public void EveryTextRowHasBothLanguages()
    {
        foreach (var (key, text) in ShippedSheet.Texts())
        {
            Assert.False(string.IsNullOrWhiteSpace(text.Korean), key);
            Assert.False(string.IsNullOrWhiteSpace(text.English), key);
        }
    }
}
