/*
 * Each test hands Run a stream of damaged samples and a delegate that reads one input, checks what
 * came out and answers whether it was accepted. A refusal the reader is allowed becomes false; any
 * other exception fails the test with the case that caused it. Two of the tests add data files
 * shipped with the app to their short samples. The streams depend on Seed and the samples and
 * tokens, so changing any of these changes the cases.
 */
using System.Text.Json;
using Murvo.App;
using Murvo.Fuzzing;

namespace Murvo.App.Tests.Fuzzing;

/// <summary>
/// Damaged input for the readers of the app's outside text: the string sheet, the catalogue, the status
/// reply and the version record. Each either reads it or refuses it the documented way; none crashes.
/// </summary>
public sealed class ReaderFuzzTests
{
    private const int Seed = 18_2026;
    /// <summary>
    /// The undamaged samples come first and count towards this number; the rest are mutants.
    /// </summary>
    private const int Count = 4000;

    private static string Shipped(string name) => File.ReadAllText(Path.Combine(CSVReader.ResourceRoot, "Data", name));

    // read answers whether it took the input; the damage must reach both answers, or the run tests nothing
    private static void Run(SeededMutator fuzzer, Func<string, bool> read)
    {
        var taken = 0;
        foreach (var (number, input) in fuzzer.Texts(Count))
        {
            try
            {
                taken += read(input) ? 1 : 0;
            }
            catch (Exception e)
            {
                // Failed assertions inside read are exceptions too, so they also end up here with
                // their case. The bytes shown are the text encoded again: what was invalid UTF-8
                // appears as the replacement character, EF BF BD.
                Assert.Fail($"{SeededMutator.Describe(number, System.Text.Encoding.UTF8.GetBytes(input))}\n{e}");
            }
        }

        Assert.InRange(taken, 1, Count - 1);
    }

    [Fact]
    public void String_sheet_rows_keep_to_the_header_and_every_cell_reads_as_text()
    {
        string[] samples =
        [
            Shipped("murvo_string.csv"),
            "ID,\"Korean\",\"English\"\nA,\"가, 나\",\"a, b\"\r\nB,1,2.5\n\rC,\"\\\"q\\\"\",\n",
            "ID,\"Korean\",\"English\"\n,\"no key\",\"x\"\nD,\"unclosed,\"e\n",
        ];
        Run(SeededMutator.ForText(Seed, samples, ["\"\"", ",\"", "\",", "ID,"]), text =>
        {
            var rows = CSVReader.ReadText(text);
            // The header is split with the reader's own pattern, from the text before the first
            // break of either kind. The columns are thus held against what the damaged input
            // names, not against the sample.
            var header = rows.Count == 0 ? [] : System.Text.RegularExpressions.Regex.Split(text.Split('\n', '\r')[0], CSVReader.SPLIT_RE);
            foreach (var row in rows)
            {
                Assert.NotEmpty(row);
                foreach (var (column, value) in row)
                {
                    Assert.Contains(column, header);
                    Assert.NotNull(CSVReader.ToText(value));
                }
            }

            // ReadText reports no refusal, so the answer comes from its result: taken means at
            // least one row and as many cells in every row as in the header. A shorter row is not
            // a failure, it only counts as not taken.
            return rows.Count > 0 && rows.All(r => r.Count == header.Length);
        });
    }

    [Fact]
    public void Catalogue_is_read_whole_or_refused_with_a_reason_and_its_lists_always_build()
    {
        string[] samples =
        [
            Shipped("productData.json"),
            """{"A":{"pid":"A","require_ruby":5,"category":"2PEOPLE","gender":"WOMAN_BOTH","pair_pid":"B","attribute":["TAKE2"],"tag":["NEW","SALE"],"priority":10},"B":{"category":null,"tag":null,"is_test":true}}""",
        ];
        // The last token is one more than an int can hold, to push numbers such as priority out of
        // range.
        Run(SeededMutator.ForText(Seed, samples, ["\"pid\":", "\"tag\":[", "\"priority\":", "null,", "2147483648"]), json =>
        {
            var map = ProductCatalogue.Parse(json, out var error);
            if (error is not null)
            {
                // A refusal must be complete: an error never comes with part of a catalogue.
                Assert.Empty(map);
                return false;
            }

            foreach (var (key, record) in map)
            {
                Assert.False(string.IsNullOrEmpty(record.pid), key);
                Assert.NotNull(record.attribute);
                Assert.NotNull(record.tag);
                // The values are thrown away; what counts is that none of these throws on a record
                // with missing or null fields, such as B in the sample.
                _ = record.PrefabKey + record.ThumbnailKey + record.TitleImageKey;
                _ = record.GetPriority() + record.GetTag() + record.GetCategory();
            }

            for (var category = 0; category < ProductData.CategorySize; category++)
            {
                // Records marked is_test, like B, must stay out of every category list.
                Assert.All(ProductCatalogue.ListByCategory(map, category), r => Assert.False(r.is_test));
            }

            Assert.All(ProductCatalogue.ListByTag(map, ProductData.TagHot | ProductData.TagNew), r => Assert.NotEqual(0, r.GetTag()));
            return true;
        });
    }

    [Fact]
    public void Status_reply_gives_complete_records_or_a_format_error()
    {
        string[] samples =
        [
            """[{"id":"k1","userId":"u","status":"COMPLETE","outputImgList":["a.png","b.png"],"outputImgFullURLList":["http://127.0.0.1/a.png"],"elapsedTime":12.5,"productId":"P"},{"id":"k2","status":"RUNNING","outputImgList":null}]""",
            """{"id":"k3","status":"FAILED","errorLog":"x","outputImgList":[1,true,{"a":1}]}""",
            "[]",
        ];
        Run(SeededMutator.ForText(Seed, samples, ["\"id\":", "\"status\":", "\"outputImgList\":[", "/*", "*/", ",]"]), content =>
        {
            List<profileAiimgRes> records;
            try
            {
                records = profileAiimgRes.ParseList(content);
            }
            catch (FormatException)
            {
                return false;
            }

            // Null or absent lists and entries that are not strings, like 1, true and {"a":1} in
            // the second sample, must not leave a null behind. Assert.All also fails when the list
            // itself is null.
            foreach (var record in records)
            {
                Assert.NotNull(record.id);
                Assert.NotNull(record.status);
                Assert.All(record.outputImgList, Assert.NotNull);
                Assert.All(record.outputImgFullURLList, Assert.NotNull);
            }

            return true;
        });
    }

    [Fact]
    public void Version_record_reads_as_text_children_or_fails_as_bad_json()
    {
        string[] samples =
        [
            """{"minRequireBuildNumberAndroid":"265","versionUpMSG":"업데이트","versionUpMSGEn":"Please update","baseURL":"http://127.0.0.1:1","useTnkPointServerLive":true,"noCouponBuildNumberAndroid":264,"nested":{"a":[1,2]}}""",
            """{"minRequireBuildNumberAndroid":99999999999999999999999,"forceBetaVersionAndroid":null,"announcementMSG":""}""",
        ];
        Run(SeededMutator.ForText(Seed, samples, ["\"minRequireBuildNumberAndroid\":", "1e400", "-", "+"]), json =>
        {
            RealtimeDatabaseSnapshot record;
            try
            {
                record = RealtimeDatabaseSnapshot.FromJson("versionInfo", json);
            }
            catch (JsonException)
            {
                return false;
            }

            foreach (var name in record.ChildNames)
            {
                // Holds for a child that is null, a number or a nested object as well: each must
                // read as some text.
                Assert.NotNull(record.ChildValue(name));
            }

            // The result does not matter, only that a build number no integer type can hold, as in
            // the second sample, does not make the comparison throw.
            _ = KVProfileFrame.IsNeedUpdate(record);
            return true;
        });
    }
}
