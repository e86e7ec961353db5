/*
 * Pins down how CSVReader turns sheet text into rows keyed by header name: splitting into lines
 * and cells, trimming, number conversion and the way back to text. Most tests pass small literal
 * sheets to ReadText, while ParseCell and ToText are also checked as a pair.
 */
namespace Murvo.App.Tests.App;

public sealed class CSVReaderTests
{
    private const string Header = "ID,\"Korean\",\"English\"";

    [Fact]
    public void PatternsAreTheSheetFormat()
    {
        // A comma splits only when an even number of quotes follows it. In A,"b,c" the first comma
        // has two quotes after it and splits; the second has one and stays in the cell.
        Assert.Equal(",(?=(?:[^\"]*\"[^\"]*\")*(?![^\"]*\"))", CSVReader.SPLIT_RE);
        Assert.Equal(@"\r\n|\n\r|\n|\r", CSVReader.LINE_SPLIT_RE);
        Assert.Equal(['"'], CSVReader.TRIM_CHARS);
    }

    [Fact]
    public void HeaderNamesKeepTheirQuotesAndQuotedCellsKeepTheirCommas()
    {
        var rows = CSVReader.ReadText(Header + "\nGREET,\"안녕, 반가워요\",\"Hello, nice to meet you\"");
        var row = Assert.Single(rows);
        Assert.Equal("GREET", row["ID"]);
        Assert.Equal("안녕, 반가워요", row["\"Korean\""]);
        Assert.Equal("Hello, nice to meet you", row["\"English\""]);
    }

    [Theory]
    [InlineData("A,\"C:\\\\path\\\\x\",e", "C:pathx")]
    [InlineData("A,\"\"\"quoted\"\"\",e", "quoted")]
    [InlineData("A,say \"hi\" now,e", "say \"hi\" now")]
    public void CellsLoseOuterQuotesAndEveryBackslash(string line, string expected) =>
        Assert.Equal(expected, CSVReader.ReadText(Header + "\n" + line)[0]["\"Korean\""]);

    /// <summary>
    /// Whole numbers become int and other numbers float, so 007 loses its zeros and 1.50 comes back
    /// as 1.5. Text stays text when it only starts with digits, exceeds the float range (1e40) or
    /// spells nan or infinity.
    /// </summary>
    [Theory]
    [InlineData("007", 7, "7")]
    [InlineData("-12", -12, "-12")]
    [InlineData("1.50", 1.5f, "1.5")]
    [InlineData("2e3", 2000f, "2000")]
    [InlineData("3.0", 3f, "3")]
    [InlineData("12abc", "12abc", "12abc")]
    [InlineData("1e40", "1e40", "1e40")]
    [InlineData("nan", "nan", "nan")]
    [InlineData("-infinity", "-infinity", "-infinity")]
    [InlineData("", "", "")]
    public void NumericCellsBecomeNumbersAndTurnBackIntoPlainText(string cell, object value, string text)
    {
        var parsed = CSVReader.ParseCell(cell);
        Assert.Equal(value, parsed);
        Assert.Equal(text, CSVReader.ToText(parsed));
    }

    [Fact]
    public void EveryLineBreakKindSplitsOnceAndEmptyFirstCellsAreSkipped()
    {
        // The two-character breaks \r\n and \n\r count as one. The blank line and the line with an
        // empty first cell vanish, but # has no special meaning and gives a row.
        var text = Header + "\r\nA,a,1\n\rB,b,2\nC,c,3\rD,d,4\n\n,skipped,x\r\n#,comment,y\n";
        var ids = CSVReader.ReadText(text).Select(r => CSVReader.ToText(r["ID"])).ToArray();
        Assert.Equal(["A", "B", "C", "D", "#"], ids);
    }

    [Fact]
    public void ShortRowsMapOnlyTheCellsTheyHave()
    {
        var rows = CSVReader.ReadText(Header + ",\"Extra\"\nA,only korean\nB,k,e,x,y");
        // Row A has two cells for four headers, so the missing columns have no key and callers
        // need GetValueOrDefault. Row B has five, and the surplus y is dropped.
        Assert.False(rows[0].ContainsKey("\"English\""));
        Assert.Equal("", CSVReader.ToText(rows[0].GetValueOrDefault("\"English\"")));
        Assert.Equal(4, rows[1].Count);
        Assert.Equal("x", rows[1]["\"Extra\""]);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(Header)]
    [InlineData(Header + "\n")]
    public void FewerThanTwoUsefulLinesGiveNoRows(string? text) => Assert.Empty(CSVReader.ReadText(text));

    [Fact]
    public void MissingResourceGivesNoRows() => Assert.Empty(CSVReader.Read("Data/no_such_sheet.csv"));
}
