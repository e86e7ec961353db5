namespace Murvo.App.Tests.App;

/// <summary>The shipped string sheet as the app builds it: comment and marker rows left out, first duplicate kept.</summary>
internal static class ShippedSheet
{
    public const string Name = "Data/murvo_string.csv";

    public static List<Dictionary<string, object>> Rows() => CSVReader.Read(Name);

    public static Dictionary<string, (string Korean, string English)> Texts()
    {
        var texts = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        foreach (var row in Rows())
        {
            var id = CSVReader.ToText(row.GetValueOrDefault("ID"));
            if (id is "#" or "BEGIN")
                continue;
            texts.TryAdd(id, (CSVReader.ToText(row.GetValueOrDefault("\"Korean\"")), CSVReader.ToText(row.GetValueOrDefault("\"English\""))));
        }
        return texts;
    }
}
