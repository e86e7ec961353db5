/*
 * Checks what the analytics, attribution and social services write to their JSON-lines files, and
 * how TrackEvent on the app core reaches the analytics service. Each test gets its own temporary
 * folder, because xUnit builds a new instance per test, and Dispose deletes it afterwards. Tests
 * flush the analytics service before reading its file, since events may still be on their way to
 * disk until then.
 */
using System.Text.Json;

namespace Murvo.App.Tests.Account;

public sealed class AnalyticsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("murvo-analytics-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task A_beta_build_records_nothing()
    {
        using var app = new BackendTestApp(live: false);
        await using var analytics = new AnalyticsService(Path.Combine(_folder, "events.jsonl"));
        app.Core.Analytics = analytics;

        app.Core.TrackEvent("ClickRubyShop");
        app.Core.TrackEvent("SelectTheme", "product", "p1");
        // Flushing first makes the missing file mean that nothing was recorded, not that a write
        // is still pending.
        await analytics.FlushAsync();

        Assert.False(File.Exists(analytics.FilePath));
    }

    [Fact]
    public async Task A_theme_start_on_a_live_build_records_both_select_events_in_order()
    {
        using var app = new BackendTestApp(live: true);
        await using var analytics = new AnalyticsService(Path.Combine(_folder, "events.jsonl"));
        app.Core.Analytics = analytics;

        app.Core.TrackEvent("SelectTheme_" + "hanbok_w");
        app.Core.TrackEvent("SelectTheme", "product", "hanbok_w");
        // The keys are given as b, then a, so that the last assertion can tell insertion order
        // from sorted order.
        app.Core.TrackEvent("Many", new Dictionary<string, string> { ["b"] = "2", ["a"] = "1" });
        await analytics.FlushAsync();

        // Each line is one JSON object and the lines keep the order of the calls, so events[0] is
        // the first TrackEvent.
        var events = File.ReadAllLines(analytics.FilePath).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["SelectTheme_hanbok_w", "SelectTheme", "Many"], events.Select(e => e.GetProperty("name").GetString()));
        // An event without parameters still carries a params object, which is empty; GetProperty
        // would throw if it were left out.
        Assert.Empty(events[0].GetProperty("params").EnumerateObject());
        Assert.Equal("hanbok_w", events[1].GetProperty("params").GetProperty("product").GetString());
        Assert.Equal(["b", "a"], events[2].GetProperty("params").EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void A_failing_analytics_service_never_reaches_the_caller()
    {
        using var app = new BackendTestApp(live: true);
        var throwing = new ThrowingAnalytics();
        app.Core.Analytics = throwing;

        app.Core.TrackEvent("SendTheme_p1");
        app.Core.TrackEvent("SendTheme", "product", "p1");

        // Two calls show that both TrackEvent overloads reached the service; an exception escaping
        // either of them would already have failed the test.
        Assert.Equal(2, throwing.Calls);
    }

    [Fact]
    public async Task Events_are_posted_to_a_configured_endpoint_and_kept_locally_when_it_is_down()
    {
        await using var server = new ScriptedHttpServer(new ScriptedReply(204));
        using var http = BackendHttpClient.Create();
        // The inner block disposes this service before the second one is created, while the HTTP
        // client outlives both.
        await using (var analytics = new AnalyticsService(Path.Combine(_folder, "posted.jsonl"), http, server.BaseUrl + "/analytics/events"))
        {
            analytics.LogEvent("OpenOfferWall", []);
            await analytics.FlushAsync();
        }

        var posted = Assert.Single(server.Requests);
        Assert.Equal("/analytics/events", posted.Target);
        Assert.Equal("OpenOfferWall", JsonDocument.Parse(posted.Body).RootElement.GetProperty("name").GetString());

        // Nothing is expected to listen on this local port, so the post fails and the event has to
        // be found in the file instead.
        await using var down = new AnalyticsService(Path.Combine(_folder, "down.jsonl"), http, "http://127.0.0.1:1/analytics/events");
        down.LogEvent("RegisterCoupon", []);
        await down.FlushAsync();
        Assert.Single(File.ReadAllLines(down.FilePath));
    }

    /// <summary>
    /// The live flag picks both settings: true gives production with error logging, false gives
    /// sandbox with verbose logging.
    /// </summary>
    [Theory]
    [InlineData(true, "production", "error")]
    [InlineData(false, "sandbox", "verbose")]
    public void The_attribution_stand_in_records_its_start_without_the_token(bool live, string environment, string level)
    {
        var attribution = new AttributionService(Path.Combine(_folder, "attribution.jsonl"));

        attribution.Start(AttributionConfig.ForBuild("abcdefgh1234", live));

        Assert.True(attribution.IsStarted);
        var line = Assert.Single(File.ReadAllLines(Path.Combine(_folder, "attribution.jsonl")));
        var json = JsonDocument.Parse(line).RootElement;
        Assert.Equal(environment, json.GetProperty("environment").GetString());
        Assert.Equal(level, json.GetProperty("logLevel").GetString());
        Assert.DoesNotContain("abcdefgh1234", line, StringComparison.Ordinal);
        // The config's text form is checked too, because printing the object would otherwise
        // reveal the token even though the file leaves it out.
        Assert.DoesNotContain("abcdefgh1234", attribution.Config!.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_social_stand_in_initialises_then_reports_activations()
    {
        var social = new SocialService(Path.Combine(_folder, "social.jsonl"), "app-id");
        var initialised = false;

        // The callback copies IsInitialized instead of just setting true, so the test also proves
        // that the flag is set before the callback runs.
        social.Init(() => initialised = social.IsInitialized, _ => { });
        social.ActivateApp();

        Assert.True(initialised);
        Assert.Equal(1, social.Activations);
        Assert.Equal(["init", "activateApp"], File.ReadAllLines(Path.Combine(_folder, "social.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
    }

    private sealed class ThrowingAnalytics : IAnalyticsService
    {
        public int Calls { get; private set; }

        public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
        {
            // Counted before the throw, so a failed call is still seen by the test.
            Calls++;
            throw new InvalidOperationException("analytics is down");
        }
    }
}
