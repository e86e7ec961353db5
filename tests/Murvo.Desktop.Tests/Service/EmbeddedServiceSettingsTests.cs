/*
 * Covers the limits the desktop puts on its embedded service, from raw text to running service.
 * The theory feeds rows of Cases to FromEnvironment through a dictionary lookup, so the real
 * environment is never read. The fact then starts a real service in a temporary folder and reads
 * the limits back from its configuration.
 */
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;

namespace Murvo.Desktop.Tests.Service;

/// <summary>The desktop's caps on its embedded service: small defaults, overridable from the environment.</summary>
public sealed class EmbeddedServiceSettingsTests
{
    /// <summary>
    /// Each row holds the two raw values, the two expected limits and the number of problems.
    /// Spaces are trimmed, and an empty value counts as unset: "65" with "" gives one problem, for
    /// the 65 alone.
    /// </summary>
    public static TheoryData<string?, string?, int, int, int> Cases => new()
    {
        { null, null, 1, 4, 0 },
        { "3", " 2 ", 3, 2, 0 },
        { "0", "many", 1, 4, 2 },
        { "65", "", 1, 4, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Variables_override_the_defaults_and_a_bad_value_is_a_problem_that_keeps_its_default(string? workers, string? pictures, int wantWorkers, int wantPictures, int problems)
    {
        var env = new Dictionary<string, string?> { [EmbeddedServiceSettings.WorkersVariable] = workers, [EmbeddedServiceSettings.PicturesVariable] = pictures };

        var (settings, found) = EmbeddedServiceSettings.FromEnvironment(env.GetValueOrDefault);

        Assert.Equal((wantWorkers, wantPictures), (settings.WorkerCount, settings.MaxParallelPictures));
        Assert.Equal(problems, found.Count);
        Assert.All(found, p => Assert.Contains("whole number from 1 to 64", p, StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_embedded_service_runs_with_the_caps_it_was_given()
    {
        var dir = Directory.CreateTempSubdirectory("murvo-embedded-caps-");
        try
        {
            await using var embedded = EmbeddedService.Begin(dir.FullName, new EmbeddedServiceSettings { WorkerCount = 2, MaxParallelPictures = 3 });
            var service = await embedded.Started;
            var configuration = service.Services.GetRequiredService<IConfiguration>();

            // Both numbers differ from the defaults of 1 and 4, so a setting that got lost on the
            // way would show.
            Assert.Equal("2", configuration["Orders:WorkerCount"]);
            Assert.Equal("3", configuration["Generation:MaxParallelPictures"]);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
