/*
 * Checks that CoreManager's static endpoint fields follow the chosen base URL, and that
 * AppSettings reads addresses and a time-out from environment variables. The chosen server is
 * static state shared by the tests, so those that read it first set it with changeBaseURL or
 * ApplyServerSettings. BackendEndpoints.All pairs each field name with its path, and reflection
 * holds the fields to that table.
 */
using System.Reflection;

namespace Murvo.App.Tests.Backend;

public sealed class ServerSelectionTests
{
    [Fact]
    public void Every_endpoint_field_is_the_base_url_followed_by_its_path()
    {
        CoreManager.changeBaseURL("http://base.example:8080/");

        Assert.Equal("http://base.example:8080", CoreManager.baseURL);
        foreach (var (field, path) in BackendEndpoints.All)
        {
            // A table name without a public static field makes GetField return null, so a misspelt
            // entry fails here instead of being passed over.
            var value = (string)typeof(CoreManager).GetField(field, BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;
            Assert.Equal("http://base.example:8080" + path, value);
        }

        Assert.Equal(CoreManager.check_aiimg_result, CoreManager.getBaseURL());
        Assert.Equal(CoreManager.gen_profile, CoreManager.check_aiimg_result);
    }

    [Fact]
    public void The_endpoint_table_names_every_endpoint_field_once()
    {
        // Adding or removing an endpoint means changing this number too; a field listed twice
        // would make the distinct count fall below it.
        Assert.Equal(19, BackendEndpoints.All.Count);
        Assert.Equal(BackendEndpoints.All.Count, BackendEndpoints.All.Select(e => e.Field).Distinct().Count());
        Assert.All(BackendEndpoints.All, e => Assert.StartsWith("/", e.Path, StringComparison.Ordinal));
    }

    [Fact]
    public void Only_the_development_choice_links_the_development_service()
    {
        var settings = new AppSettings { LiveServiceUrl = "http://127.0.0.1:41000/", BetaServiceUrl = "https://beta.example", DevServiceUrl = "http://127.0.0.1:3325" };
        // Applying the settings already selects the live address; no changeTo call comes before
        // the first assertion.
        CoreManager.ApplyServerSettings(settings);
        Assert.Equal("http://127.0.0.1:41000", CoreManager.baseURL);

        CoreManager.changeToDevServer();
        Assert.True(CoreManager.IsDevelopServerLinked());
        // An endpoint field is read after each switch, since changing baseURL alone would leave
        // the fields on the former server.
        Assert.StartsWith("http://127.0.0.1:3325/", CoreManager.google_signin, StringComparison.Ordinal);

        CoreManager.changeToBetaServer();
        Assert.False(CoreManager.IsDevelopServerLinked());
        Assert.Equal("https://beta.example/auth/sign-in", CoreManager.google_signin);

        CoreManager.changeToLiveServer();
        Assert.False(CoreManager.IsDevelopServerLinked());
        Assert.Equal("http://127.0.0.1:41000/service/user/points", CoreManager.get_ruby);
    }

    [Fact]
    public void Without_a_beta_address_the_beta_choice_is_the_embedded_live_service()
    {
        CoreManager.ApplyServerSettings(new AppSettings { LiveServiceUrl = "http://127.0.0.1:41001" });
        CoreManager.changeToBetaServer();
        Assert.Equal("http://127.0.0.1:41001", CoreManager.baseURL);
        Assert.EndsWith(":3325", CoreManager.devURL, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true, "https://record.example", "https://record.example")]
    [InlineData(false, "https://record.example", "http://127.0.0.1:41002")]
    [InlineData(true, "file:///etc/passwd", "http://127.0.0.1:41002")]
    [InlineData(true, "", "http://127.0.0.1:41002")]
    public void The_record_base_url_applies_on_live_builds_only_and_only_as_a_web_address(bool live, string url, string expected)
    {
        using var app = new BackendTestApp(live);
        CoreManager.ApplyServerSettings(new AppSettings { LiveServiceUrl = "http://127.0.0.1:41002" });

        // The base is 41002 before this call, so a refused address shows as 41002 unchanged: on a
        // build that is not live, for a file: address and for an empty one.
        app.Core.resetBaseURL(url);

        Assert.Equal(expected, CoreManager.baseURL);
    }

    [Fact]
    public void Settings_take_service_addresses_and_the_time_out_from_the_environment()
    {
        var env = new Dictionary<string, string?>
        {
            [AppSettings.LiveUrlVariable] = "http://10.0.0.5:9000/",
            [AppSettings.DevUrlVariable] = "ftp://nope",
            [AppSettings.RequestTimeoutVariable] = "0.5",
            [AppSettings.AttributionTokenVariable] = "abcdefgh1234",
        };
        var settings = new AppSettings();

        // Names missing from the dictionary give null, which keeps the machine's real environment
        // out of the result.
        var errors = settings.ApplyEnvironment(k => env.GetValueOrDefault(k));

        Assert.Equal("http://10.0.0.5:9000", settings.LiveServiceUrl);
        Assert.Equal("http://127.0.0.1:3325", settings.DevServiceUrl);
        // The variable counts in seconds: "0.5" becomes 500 ms.
        Assert.Equal(TimeSpan.FromMilliseconds(500), settings.RequestTimeout);
        Assert.Equal("abcdefgh1234", settings.AttributionAppToken);
        // The ftp address is the one value refused: the development address keeps its default, and
        // the error names the variable without repeating its value.
        var error = Assert.Single(errors);
        Assert.Contains(AppSettings.DevUrlVariable, error, StringComparison.Ordinal);
        Assert.DoesNotContain("ftp://nope", error, StringComparison.Ordinal);
    }
}
