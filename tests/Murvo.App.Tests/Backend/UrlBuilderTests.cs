/*
 * Pins the exact text UrlBuilder produces: WithQuery appends encoded pairs to a URL, and Redact
 * masks chosen values in a finished one.
 */
namespace Murvo.App.Tests.Backend;

public sealed class UrlBuilderTests
{
    public sealed record Case(string Url, (string Key, string? Value)[] Query, string Expected)
    {
        /// <summary>
        /// Labels a case by its expected URL rather than by the record's full field dump.
        /// </summary>
        public override string ToString() => Expected;
    }

    /// <summary>
    /// A URL that already has a query is extended with '&amp;', a null value is written like an
    /// empty one, and no pairs means no '?'. '한' becomes its three UTF-8 bytes, %ED%95%9C.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new Case("http://h/service/ai-profile", [("productId", "p1"), ("devicetoken", "")], "http://h/service/ai-profile?productId=p1&devicetoken="),
        new Case("http://h/p", [("productId", "a b&c=d"), ("devicetoken", "x/y+z:1")], "http://h/p?productId=a%20b%26c%3Dd&devicetoken=x%2Fy%2Bz%3A1"),
        new Case("http://h/p?a=1", [("couponKey", "ABCD#1")], "http://h/p?a=1&couponKey=ABCD%231"),
        new Case("http://h/p", [("language", "한")], "http://h/p?language=%ED%95%9C"),
        new Case("http://h/p", [("pushFreeTheme", UrlBuilder.Bool(true)), ("pushPhotoComplete", null)], "http://h/p?pushFreeTheme=True&pushPhotoComplete="),
        new Case("http://h/p", [], "http://h/p"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Query_values_are_percent_encoded(Case c) => Assert.Equal(c.Expected, UrlBuilder.WithQuery(c.Url, c.Query));

    /// <summary>
    /// Values of devicetoken and couponKey turn into ***, productId stays readable, and an empty
    /// value stays empty.
    /// </summary>
    [Theory]
    [InlineData("http://h/auth/sign-in?devicetoken=abc123", "http://h/auth/sign-in?devicetoken=***")]
    [InlineData("http://h/p?productId=p1&devicetoken=abc&couponKey=K", "http://h/p?productId=p1&devicetoken=***&couponKey=***")]
    [InlineData("http://h/p?productId=p1&devicetoken=", "http://h/p?productId=p1&devicetoken=")]
    [InlineData("http://h/p", "http://h/p")]
    public void Secret_query_values_are_masked_for_logs(string url, string expected) => Assert.Equal(expected, UrlBuilder.Redact(url));
}
