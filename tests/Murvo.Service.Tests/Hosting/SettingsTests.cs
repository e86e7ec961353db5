/*
 * Starts the service with wrong settings and demands that it refuses, naming them. Inside the test
 * process, `TestService.StartAsync` must throw an `OptionsValidationException` whose message holds
 * the setting's name, and the rows of `BadSettings` feed that check. The standalone program must
 * instead exit with code 2 and write one prefixed line for each bad setting to standard error.
 */
using Microsoft.Extensions.Options;
using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Hosting;

/// <summary>Every section of settings is checked when the service starts: a bad value stops it with the setting's name.</summary>
public sealed class SettingsTests
{
    /// <summary>
    /// `Named` is the text the message must hold. It can be shorter than `Key`: a bad id in one
    /// offer is reported under the whole list, `Offerwall:Offers`.
    /// </summary>
    public sealed record BadSetting(string Key, string Value, string Named)
    {
        /// <summary>
        /// Replaces the record's longer text, so a case reads as `Orders:WorkerCount=-1`.
        /// </summary>
        public override string ToString() => $"{Key}={Value}";
    }

    /// <summary>
    /// Each row breaks one setting and leaves the others at their defaults. Several values sit just
    /// past a limit: zlib levels end at 9, so 10 is the first one too high.
    /// </summary>
    public static TheoryData<BadSetting> BadSettings() =>
    [
        new("Storage:ResultWriteAttempts", "0", "Storage:ResultWriteAttempts"),
        new("Orders:WorkerCount", "-1", "Orders:WorkerCount"),
        new("Orders:QueuePollInterval", "00:00:00", "Orders:QueuePollInterval"),
        new("Orders:DashboardPath", "jobs", "Orders:DashboardPath"),
        new("Identity:Audience", "", "Identity:Audience"),
        new("Identity:TokenLifetime", "00:00:00", "Identity:TokenLifetime"),
        new("Products:FreeThemePeriod", "00:00:00", "Products:FreeThemePeriod"),
        new("Economy:WelcomeRubies", "-5", "Economy:WelcomeRubies"),
        new("Coupons:WindowSeconds", "0", "Coupons:WindowSeconds"),
        new("Ads:VideoSeconds", "0", "Ads:VideoSeconds"),
        new("Ads:VideoFile", "/no/such/clip.mp4", "Ads:VideoFile"),
        new("Push:MessageDays", "0", "Push:MessageDays"),
        new("RateLimits:SignInsPerMinute", "0", "RateLimits:SignInsPerMinute"),
        new("Generation:PngZlibLevel", "10", "Generation:PngZlibLevel"),
        new("Offerwall:Offers:0:Id", "no/such id", "Offerwall:Offers"),
        new("Concurrency:PhotoChecks", "0", "Concurrency:PhotoChecks"),
        new("Proxy:KnownProxies", "not-an-address", "Proxy:KnownProxies"),
    ];

    [Theory]
    [MemberData(nameof(BadSettings))]
    public async Task A_bad_setting_stops_the_start_naming_the_setting(BadSetting bad)
    {
        // `ThrowsAsync` accepts this exact type only, so a start that fails for another reason
        // does not pass.
        var e = await Assert.ThrowsAsync<OptionsValidationException>(() => TestService.StartAsync(postgres: false, new Dictionary<string, string?> { [bad.Key] = bad.Value }));
        Assert.Contains(bad.Named, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_bad_connection_string_is_named_but_not_shown()
    {
        // The misspelt keyword makes the string unreadable, while the value after it is what an
        // error quoting its input would give away.
        const string connection = "Host=db.internal;Pasword=hunter2";
        var e = await Assert.ThrowsAsync<OptionsValidationException>(() => TestService.StartAsync(postgres: false, new Dictionary<string, string?> { ["Storage:PostgresConnectionString"] = connection }));
        Assert.Contains("Storage:PostgresConnectionString", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("hunter2", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first row has two bad values, and both must be reported in one run. In the second the
    /// text is no number, so it fails while being read, before any range check.
    /// </summary>
    [Theory]
    [InlineData("--Push:KeepAliveSeconds=0 --Coupons:AttemptsPerAccount=0", "Push:KeepAliveSeconds Coupons:AttemptsPerAccount")]
    [InlineData("--Orders:WorkerCount=lots", "Orders:WorkerCount")]
    public async Task The_standalone_program_says_each_bad_or_unreadable_setting_in_a_sentence_and_stops(string settings, string named)
    {
        var data = Directory.CreateTempSubdirectory("murvo-settings-");
        try
        {
            // The settings are split at blanks into separate arguments, so no value in the rows
            // may contain one.
            using var process = StandaloneProgram.Start(["--urls", "http://127.0.0.1:0", "--data-dir", data.FullName, .. settings.Split(' ')]);
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = await process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync();

            Assert.Equal(2, process.ExitCode);
            var lines = errors.Trim().Split('\n');
            var names = named.Split(' ');
            // Equal counts rule out extra or repeated lines. The name check below accepts the
            // lines in any order.
            Assert.Equal(names.Length, lines.Length);
            Assert.All(lines, l => Assert.StartsWith("murvo-service: ", l, StringComparison.Ordinal));
            Assert.All(names, n => Assert.Contains(lines, l => l.Contains(n, StringComparison.Ordinal)));
            // Three blanks and `at` open a line of a .NET stack trace, which must show up in
            // neither stream.
            Assert.DoesNotContain("   at ", errors + await output, StringComparison.Ordinal);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
