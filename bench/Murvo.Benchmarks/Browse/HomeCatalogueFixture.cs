/*
 * Builds the product map that HomeBenchApp.ShowHome puts into the app's core. Build() makes the
 * 200 base records from the two art tables, and Build(int) repeats them with new pids for larger
 * catalogues. One running index goes through the base records, and Record derives badges, price,
 * size flag and priority from it alone. There is no randomness, so runs with the same theme count
 * measure the same data.
 */
using System.Globalization;
using Murvo.App;

namespace Murvo.Benchmarks.Browse;

/// <summary>A made-up catalogue of 200 themes over every category and tag, drawn with the shipped art so every template resolves.</summary>
public static class HomeCatalogueFixture
{
    /// <summary>Number of records in the fixture.</summary>
    public const int Size = 200;

    // (category, art stem, text key stem, attributes); the art stem names title_, thumb_ and sample_ files
    private static readonly (string Category, string Stem, string Text, string[] Attributes)[] Profile =
    [
        ("PROFILE", "business", "BUSINESS", ["TAKE1"]),
        ("PROFILE", "hanbok", "HANBOK", ["TAKE1"]),
        ("PROFILE", "campus", "CAMPUS", ["TAKE1"]),
        ("PROFILE", "paris", "PARIS", ["TAKE1"]),
    ];

    /// <summary>
    /// Build filters these rows by category, but the free records take rows 0 to 2 by position, so
    /// the three 1PIC rows must stay first.
    /// </summary>
    private static readonly (string Category, string Stem, string Text, string[] Attributes)[] Others =
    [
        ("1PIC", "idphoto", "IDPHOTO", ["TAKE1"]),
        ("1PIC", "snow", "SNOW", ["TAKE1"]),
        ("1PIC", "flower", "FLOWER", ["TAKE1"]),
        ("2PEOPLE", "cafe", "COUPLE_CAFE", ["TAKE2"]),
        ("2PEOPLE", "trip", "FRIENDS_TRIP", ["TAKE2"]),
        ("2PEOPLE", "wedding", "WEDDING", ["TAKE2"]),
        ("2PEOPLE", "custom", "2PEOPLE_CUSTOM", ["TAKE2", "CUSTOM"]),
        ("2PEOPLE", "poster", "CUSTOM_POSTER", ["TAKE2", "CUSTOM"]),
        ("FILTER", "cartoon", "CARTOON_PROFILE", ["TAKE1", "STYLED"]),
        ("FILTER", "cartoon2", "CARTOON_PROFILE2", ["TAKE1", "STYLED"]),
        ("FILTER", "halloween", "HALLOWEEN_PROFILE", ["TAKE1", "STYLED", "HALLOWEEN"]),
        ("FILTER", "doodle", "DOODLE_TO_IMG", ["TAKE1", "DOODLE"]),
        ("FILTER", "doodle_oil", "DOODLE_TO_IMG_OIL", ["TAKE1", "DOODLE"]),
    ];

    /// <summary>
    /// 64 profile records in woman/man pairs, 44 single-picture, 40 two-person, 32 filter and 20 free records;
    /// about a tenth tagged "HOT", a fifth flagged big, the other badges spread over the rest.
    /// </summary>
    public static Dictionary<string, ProductData> Build()
    {
        var map = new Dictionary<string, ProductData>(StringComparer.Ordinal);
        var i = 0;
        // Each pair takes two indexes, the woman an even one and the man the odd one after it, and
        // each names the other's pid. The 32 pairs go round the 4 profile rows, 8 pairs to a row.
        // HOT needs an even index, so within the pairs it falls on women only.
        for (var pair = 0; pair < 32; pair++)
        {
            var (category, stem, text, attributes) = Profile[pair % Profile.Length];
            var woman = Pid("PROFILE", pair, "W");
            var man = Pid("PROFILE", pair, "M");
            Add(map, Record(i++, woman, category, stem + "_w", text, attributes, "WOMAN_BOTH", man));
            Add(map, Record(i++, man, category, stem + "_m", text, attributes, "MAN_BOTH", woman));
        }

        (string Category, int Count)[] counts = [("1PIC", 44), ("2PEOPLE", 40), ("FILTER", 32)];
        foreach (var (category, count) in counts)
        {
            // A category listed in counts needs at least one row in Others, since k % arts.Length
            // would divide by zero otherwise.
            var arts = Others.Where(a => a.Category == category).ToArray();
            for (var k = 0; k < count; k++)
            {
                var (_, stem, text, attributes) = arts[k % arts.Length];
                Add(map, Record(i++, Pid(category, k, ""), category, stem, text, attributes, "", ""));
            }
        }

        for (var k = 0; k < 20; k++)
        {
            // free themes have no category and no badges, so no home tab lists them
            var (_, stem, text, _) = Others[k % 3];
            var free = Record(i++, Pid("FREE", k, ""), "", stem, text, ["TAKE1", "FREE"], "", "");
            free.tag = [];
            free.use_big = false;
            Add(map, free);
        }

        // 64 + 44 + 40 + 32 + 20 gives 200. The check catches a changed loop count that was not
        // carried over to Size, on which Build(int) bases its number of copies.
        if (map.Count != Size)
        {
            throw new InvalidOperationException($"the fixture has {map.Count} records, not {Size}");
        }

        return map;
    }

    /// <summary><paramref name="themes"/> records (a multiple of 200): the fixture repeated, each copy's pids and pairs suffixed with its number.</summary>
    public static Dictionary<string, ProductData> Build(int themes)
    {
        // Only whole copies are made: 200 and 2000 pass, while 0, -200 and 250 throw.
        if (themes <= 0 || themes % Size != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(themes), themes, $"a multiple of {Size}");
        }

        var baseMap = Build();
        var map = new Dictionary<string, ProductData>(baseMap, StringComparer.Ordinal);
        // The base records are copy 0 and keep their pids. For 2000 themes the loop adds copies 1
        // to 9, suffixed _01 to _09.
        for (var copy = 1; copy < themes / Size; copy++)
        {
            var suffix = string.Create(CultureInfo.InvariantCulture, $"_{copy:00}");
            foreach (var record in baseMap.Values)
            {
                // The partner's pid gets the same suffix, so pairs stay within their copy:
                // BENCH_PROFILE_000W_01 points to BENCH_PROFILE_000M_01. An empty pair stays
                // empty. Index 0 and the empty stems only fill in values that the assignments
                // below replace, so a new field that varies by record must be copied there too.
                var clone = Record(0, record.pid + suffix, record.category, "", "", [], record.gender, record.pair_pid.Length > 0 ? record.pair_pid + suffix : "");
                clone.prefab = record.prefab;
                clone.thumbnail = record.thumbnail;
                clone.text_title = record.text_title;
                clone.text_info = record.text_info;
                clone.text_pics = record.text_pics;
                clone.sample_path = record.sample_path;
                // Spreading makes new collections, so a change to one clone's attributes or tags
                // does not reach the base record.
                clone.attribute = [.. record.attribute];
                clone.tag = [.. record.tag];
                clone.use_big = record.use_big;
                clone.require_ruby = record.require_ruby;
                clone.priority = record.priority;
                Add(map, clone);
            }
        }

        return map;
    }

    /// <summary>
    /// The number is padded to three digits, so Pid("1PIC", 7, "") gives BENCH_1PIC_007.
    /// </summary>
    private static string Pid(string category, int n, string suffix) =>
        string.Create(CultureInfo.InvariantCulture, $"BENCH_{category}_{n:000}{suffix}");

    /// <summary>
    /// Dictionary.Add throws on a pid that is already there, so a clash stops the build instead of
    /// replacing a record.
    /// </summary>
    private static void Add(Dictionary<string, ProductData> map, ProductData record) => map.Add(record.pid, record);

    /// <summary>
    /// Everything that varies without being passed in comes from i. For i = 30 the tags are HOT and
    /// SALE, require_ruby is 20 instead of 30, use_big is true and priority is 1110 % 1000 = 110.
    /// </summary>
    private static ProductData Record(int i, string pid, string category, string stem, string text, string[] attributes, string gender, string pair)
    {
        var tags = new List<string>();
        if (i % 10 == 0)
        {
            tags.Add("HOT");
        }

        // HOT needs a multiple of 5 and HIT a remainder of 1, so no record carries both.
        if (i % 5 == 1)
        {
            tags.Add("HIT");
        }

        if (i % 7 == 2)
        {
            tags.Add("SALE");
        }

        if (i % 6 == 3)
        {
            tags.Add("NEW");
        }

        var sale = tags.Contains("SALE");
        return new ProductData
        {
            pid = pid,
            require_ruby = sale ? 20 : 30,
            base_ruby = 30,
            output = 8,
            prefab = "title_" + stem,
            thumbnail = "thumb_" + stem,
            text_title = "HOME_TXT_" + text + "_TITLE",
            text_info = "HOME_TXT_" + text + "_INFO",
            text_pics = "HOME_TXT_" + text + "_PICS",
            category = category,
            gender = gender,
            pair_pid = pair,
            attribute = [.. attributes],
            priority = (i * 37) % 1000,
            tag = tags,
            sample_path = "sample_" + stem,
            use_big = i % 5 == 0,
        };
    }
}
