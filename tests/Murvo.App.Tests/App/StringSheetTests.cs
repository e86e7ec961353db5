/*
 * Writes a small sheet to a temporary folder and checks what CoreManager makes of it: which rows
 * GetStringSheet keeps and which text GetString returns for a key and language. xUnit builds the
 * class anew for each test, so each case has its own folder, made in the constructor and removed
 * in Dispose.
 */
using Murvo.App;

namespace Murvo.App.Tests.App;

public sealed class StringSheetTests : IDisposable
{
    /// <summary>
    /// The rows hold the edge cases: mixed line ends, a comma inside quotes, an extra column, empty
    /// texts, backslashes, a missing key, a blank line, numbers, a missing cell and a repeated key.
    /// </summary>
    private const string Sheet =
        "ID,\"Korean\",\"English\",\"Note\"\r\n" +
        "#,\"comment row\",\"comment row\"\n" +
        "BEGIN,\"\",\"\"\r" +
        "HELLO,\"안녕, 친구\",\"Hello, friend\",\"ignored\"\n\r" +
        "NO_KO,\"\",\"English only\"\n" +
        "NO_EN,\"한국어만\",\"\"\n" +
        "NONE,\"\",\"\"\n" +
        "SLASH,\"a\\\\b\",\"c\\d\"\n" +
        "#TAG,\"해시\",\"hash\"\n" +
        ",\"no key\",\"no key\"\n" +
        "\n" +
        "NUM,\"007\",\"1.50\"\n" +
        "SHORT,\"짧음\"\n" +
        "DUP,\"첫째\",\"first\"\n" +
        "DUP,\"둘째\",\"second\"\n";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "murvo-sheet-" + Guid.NewGuid().ToString("N"));

    public StringSheetTests()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "sheet.csv"), Sheet);
    }

    /// <summary>One lookup: key, language code and the expected text.</summary>
    public sealed record LookupCase(string Key, int Language, string Expected)
    {
        public override string ToString() => $"{Key} in {Language}";
    }

    /// <summary>
    /// Code 2 reads English first and the other codes here Korean first; an empty or missing text
    /// falls back to the other language, so NO_EN in 2 gives Korean. Backslashes vanish, 1.50 comes
    /// back as the number 1.5, keys are case-sensitive, and the first DUP wins.
    /// </summary>
    public static TheoryData<LookupCase> Lookups() =>
    [
        new("HELLO", 1, "안녕, 친구"),
        new("HELLO", 2, "Hello, friend"),
        new("NO_KO", 1, "English only"),
        new("NO_EN", 2, "한국어만"),
        new("NONE", 1, ""),
        new("NONE", 2, ""),
        new("SLASH", 2, "cd"),
        new("SLASH", 1, "ab"),
        new("#TAG", 2, "hash"),
        new("NUM", 1, "7"),
        new("NUM", 2, "1.5"),
        new("SHORT", 1, "짧음"),
        new("SHORT", 2, "짧음"),
        new("DUP", 2, "first"),
        new("HELLO", 5, "안녕, 친구"),
        new("HELLO", -1, "안녕, 친구"),
        new("NO_KO", 7, "English only"),
        new("hello", 2, ""),
        new("MISSING", 1, ""),
        new("#", 1, ""),
        new("BEGIN", 2, ""),
        new("", 2, ""),
    ];

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Lookup_picks_the_language_and_falls_back_korean_then_english(LookupCase c)
    {
        var core = Load();
        core.language_code = c.Language;

        Assert.Equal(c.Expected, core.GetString(c.Key));
    }

    [Fact]
    public void Sheet_keeps_file_order_without_comment_marker_and_keyless_rows()
    {
        var core = Load();

        // Only a bare # marks a comment, so #TAG stays. Both DUP rows stay too; taking the first
        // is left to GetString.
        Assert.Equal(
            ["HELLO", "NO_KO", "NO_EN", "NONE", "SLASH", "#TAG", "NUM", "SHORT", "DUP", "DUP"],
            core.language_sheet!.Select(r => r.index));
    }

    [Fact]
    public void A_missing_sheet_gives_empty_texts()
    {
        var core = new CoreManager { language_code = 2 };
        core.GetStringSheet(Path.Combine(_dir, "absent.csv"));

        // A missing file leaves an empty list, not null or an exception.
        Assert.Empty(core.language_sheet!);
        Assert.Equal("", core.GetString("HELLO"));
    }

    [Fact]
    public void Lookups_before_the_sheet_is_read_give_empty_texts()
    {
        Assert.Equal("", new CoreManager { language_code = 1 }.GetString("HELLO"));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private CoreManager Load()
    {
        var core = new CoreManager();
        // an absolute name reads the fixture beside the shipped resources
        core.GetStringSheet(Path.Combine(_dir, "sheet.csv"));
        return core;
    }
}
