/*
 * Checks how CoreManager builds its service addresses and how AppSettings feeds it. A base address
 * goes in through changeBaseURL, ApplyServerSettings, resetBaseURL or one of the three server
 * choices, and the endpoint members are then read back as base plus path. BackendEndpoints.All
 * supplies the expected paths, which reflection matches to the members by name. The last test
 * covers the step before that, reading settings from environment variables.
 */
using System.Reflection;

namespace Murvo.App.Tests.Backend;

public sealed class ServerSelectionTests
{
    [Fact]
    public void Every_endpoint_field_is_the_base_url_followed_by_its_path()
    {
        var core = new CoreManager();
        // The trailing slash has to be dropped here, because the paths in the table start with
        // one.
        core.changeBaseURL("http://base.example:8080/");

        Assert.Equal("http://base.example:8080", core.baseURL);
        foreach (var (field, path) in BackendEndpoints.All)
        {
            // An endpoint may be a property or a field, so the property lookup falls back to a
            // field. A table name that matches neither leaves null, and the next line then throws.
            var member = (MemberInfo?)typeof(CoreManager).GetProperty(field, BindingFlags.Public | BindingFlags.Instance) ?? typeof(CoreManager).GetField(field, BindingFlags.Public | BindingFlags.Instance);
            var value = (string)(member is PropertyInfo p ? p.GetValue(core) : ((FieldInfo)member!).GetValue(core))!;
            Assert.Equal("http://base.example:8080" + path, value);
        }

        Assert.Equal(core.check_aiimg_result, core.getBaseURL());
        Assert.Equal(core.gen_profile, core.check_aiimg_result);
    }

    [Fact]
    public void The_endpoint_table_names_every_endpoint_field_once()
    {
        // Pins the size of the table: adding or removing an endpoint means changing this number
        // too.
        Assert.Equal(19, BackendEndpoints.All.Count);
        Assert.Equal(BackendEndpoints.All.Count, BackendEndpoints.All.Select(e => e.Field).Distinct().Count());
        Assert.All(BackendEndpoints.All, e => Assert.StartsWith("/", e.Path, StringComparison.Ordinal));
    }

    [Fact]
    public void Only_the_development_choice_links_the_development_service()
    {
        var settings = new AppSettings { LiveServiceUrl = "http://127.0.0.1:41000/", BetaServiceUrl = "https://beta.example", DevServiceUrl = "http://127.0.0.1:3325" };
        var core = new CoreManager();
        core.ApplyServerSettings(settings);
        Assert.Equal("http://127.0.0.1:41000", core.baseURL);

        core.changeToDevServer();
        Assert.True(core.IsDevelopServerLinked());
        // The slash after the port keeps a longer port such as 33250 from matching.
        Assert.StartsWith("http://127.0.0.1:3325/", core.google_signin, StringComparison.Ordinal);

        core.changeToBetaServer();
        Assert.False(core.IsDevelopServerLinked());
        Assert.Equal("https://beta.example/auth/sign-in", core.google_signin);

        core.changeToLiveServer();
        Assert.False(core.IsDevelopServerLinked());
        Assert.Equal("http://127.0.0.1:41000/service/user/points", core.get_ruby);
    }

    [Fact]
    public void Without_a_beta_address_the_beta_choice_is_the_embedded_live_service()
    {
        // BetaServiceUrl is left unset, so the beta choice has to fall back to the live address.
        var core = new CoreManager();
        core.ApplyServerSettings(new AppSettings { LiveServiceUrl = "http://127.0.0.1:41001" });
        core.changeToBetaServer();
        Assert.Equal("http://127.0.0.1:41001", core.baseURL);
        Assert.EndsWith(":3325", core.devURL, StringComparison.Ordinal);
    }

    /// <summary>
    /// The record address wins only in the first row. A build that is not live, a file address and
    /// an empty string each leave port 41002 in force.
    /// </summary>
    [Theory]
    [InlineData(true, "https://record.example", "https://record.example")]
    [InlineData(false, "https://record.example", "http://127.0.0.1:41002")]
    [InlineData(true, "file:///etc/passwd", "http://127.0.0.1:41002")]
    [InlineData(true, "", "http://127.0.0.1:41002")]
    public void The_record_base_url_applies_on_live_builds_only_and_only_as_a_web_address(bool live, string url, string expected)
    {
        using var app = new BackendTestApp(live);
        app.Core.ApplyServerSettings(new AppSettings { LiveServiceUrl = "http://127.0.0.1:41002" });

        app.Core.resetBaseURL(url);

        Assert.Equal(expected, app.Core.baseURL);
    }

    [Fact]
    public void Settings_take_service_addresses_and_the_time_out_from_the_environment()
    {
        // The time-out is read as seconds, so 0.5 becomes 500 ms. The ftp address is refused: the
        // default on port 3325 stays, and the one error names the variable without repeating its
        // value.
        var env = new Dictionary<string, string?>
        {
            [AppSettings.LiveUrlVariable] = "http://10.0.0.5:9000/",
            [AppSettings.DevUrlVariable] = "ftp://nope",
            [AppSettings.RequestTimeoutVariable] = "0.5",
            [AppSettings.AttributionTokenVariable] = "abcdefgh1234",
        };
        var settings = new AppSettings();

        var errors = settings.ApplyEnvironment(k => env.GetValueOrDefault(k));

        Assert.Equal("http://10.0.0.5:9000", settings.LiveServiceUrl);
        Assert.Equal("http://127.0.0.1:3325", settings.DevServiceUrl);
        Assert.Equal(TimeSpan.FromMilliseconds(500), settings.RequestTimeout);
        Assert.Equal("abcdefgh1234", settings.AttributionAppToken);
        var error = Assert.Single(errors);
        Assert.Contains(AppSettings.DevUrlVariable, error, StringComparison.Ordinal);
        Assert.DoesNotContain("ftp://nope", error, StringComparison.Ordinal);
    }
}
