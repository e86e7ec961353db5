/*
 * Feeds JSON texts to the contract reader and checks which ones it takes. A table of cases pairs
 * each text with a reader for one reply type and the expected verdict; one theory runs them all.
 * TryRead answers null for a text it refuses, while Read throws, and the last test covers that
 * difference along with the values read.
 */
using Murvo.Contract;

namespace Murvo.App.Tests.Backend;

/// <summary>The app reads a reply whole or not at all: every key of its record, with its own type, and keys exactly as written.</summary>
public sealed class ContractReplyTests
{
    /// <summary>
    /// Read hides the reply type behind object?, so one table can hold cases for different records;
    /// Accepted states whether the result should be non-null.
    /// </summary>
    public sealed record ReplyCase(string Name, Func<string, object?> Read, string Text, bool Accepted)
    {
        /// <summary>
        /// Replaces the record's long generated text, so a case shows up in test results under its
        /// short name.
        /// </summary>
        public override string ToString() => Name;
    }

    private static readonly ContractJsonContext Json = ContractJsonContext.Default;

    /// <summary>
    /// An unknown extra key is tolerated, but a missing key, a null, a wrong type or another letter
    /// case refuses the whole text. Numbers have to fit their field: 3600.5 is fine for the
    /// seconds, 1.5 is refused as a count, and 3000000000 is refused as points because it is above
    /// 2147483647, the largest 32-bit integer. One incomplete element refuses a whole list.
    /// </summary>
    private static readonly ReplyCase[] All =
    [
        new("sign-in", t => ContractReplies.TryRead(t, Json.SignInReply), """{"userId":"u1"}""", true),
        new("sign-in with more keys", t => ContractReplies.TryRead(t, Json.SignInReply), """{"userId":"u1","welcome":30}""", true),
        new("sign-in without its key", t => ContractReplies.TryRead(t, Json.SignInReply), "{}", false),
        new("sign-in with a null id", t => ContractReplies.TryRead(t, Json.SignInReply), """{"userId":null}""", false),
        new("sign-in with a number id", t => ContractReplies.TryRead(t, Json.SignInReply), """{"userId":5}""", false),
        new("sign-in key in another case", t => ContractReplies.TryRead(t, Json.SignInReply), """{"UserId":"u1"}""", false),
        new("sign-in as an array", t => ContractReplies.TryRead(t, Json.SignInReply), "[]", false),
        new("an empty body", t => ContractReplies.TryRead(t, Json.SignInReply), "", false),
        new("a null body", t => ContractReplies.TryRead(t, Json.SignInReply), "null", false),
        new("daily info", t => ContractReplies.TryRead(t, Json.DailyInfoReply), """{"remainResetSeconds":3600.5,"freePhotoViewCount":1}""", true),
        new("daily info without its count", t => ContractReplies.TryRead(t, Json.DailyInfoReply), """{"remainResetSeconds":3600}""", false),
        new("daily info with a text number", t => ContractReplies.TryRead(t, Json.DailyInfoReply), """{"remainResetSeconds":"3600","freePhotoViewCount":1}""", false),
        new("daily info with a fraction of a count", t => ContractReplies.TryRead(t, Json.DailyInfoReply), """{"remainResetSeconds":1,"freePhotoViewCount":1.5}""", false),
        new("free theme", t => ContractReplies.TryRead(t, Json.FreeThemeReply), """{"remainSeconds":10,"productIds":["a","b"]}""", true),
        new("free theme without its list", t => ContractReplies.TryRead(t, Json.FreeThemeReply), """{"remainSeconds":10,"productIds":null}""", false),
        new("free theme with a number id", t => ContractReplies.TryRead(t, Json.FreeThemeReply), """{"remainSeconds":10,"productIds":[1]}""", false),
        new("rubies added", t => ContractReplies.TryRead(t, Json.PointsReply), """{"points":5}""", true),
        new("rubies as text", t => ContractReplies.TryRead(t, Json.PointsReply), """{"points":"5"}""", false),
        new("rubies beyond a whole number", t => ContractReplies.TryRead(t, Json.PointsReply), """{"points":3000000000}""", false),
        new("offer list", t => ContractReplies.TryRead(t, Json.OfferwallOfferReplyArray), """[{"id":"a","title":"t","points":3,"done":false}]""", true),
        new("offer list with an offer short of a key", t => ContractReplies.TryRead(t, Json.OfferwallOfferReplyArray), """[{"id":"a","title":"t","points":3}]""", false),
    ];

    public static TheoryData<ReplyCase> Cases() => new(All);

    /// <summary>
    /// A failing case is known only by its name, so two cases with one name could not be told
    /// apart; a new case needs a name of its own.
    /// </summary>
    [Fact]
    public void The_table_names_each_case_once() => Assert.Equal(All.Length, All.Select(c => c.Name).Distinct().Count());

    /// <summary>
    /// The verdict is only whether a record came back; the values inside it are checked in the next
    /// test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_reply_is_read_whole_or_not_at_all(ReplyCase reply) =>
        Assert.Equal(reply.Accepted, reply.Read(reply.Text) is not null);

    [Fact]
    public void A_reply_read_is_the_record_with_its_values()
    {
        var daily = ContractReplies.Read("""{"remainResetSeconds":3600.5,"freePhotoViewCount":2}""", Json.DailyInfoReply);
        // Records compare by value, so this one check covers both fields, the fraction in the
        // seconds included.
        Assert.Equal(new DailyInfoReply(3600.5, 2), daily);
        // The text null is valid JSON but holds no record. TryRead turns that into a null result,
        // while Read throws and names the expected type in its message.
        var error = Assert.Throws<System.Text.Json.JsonException>(() => ContractReplies.Read("null", Json.DailyInfoReply));
        Assert.Contains(nameof(DailyInfoReply), error.Message, StringComparison.Ordinal);
    }
}
