/*
 * Starts the standalone service as a child process and judges it from outside, by HTTP, the file
 * system, its exit code and its two output streams. When the start should succeed,
 * `ListeningAddressAsync` reads the output up to the line with the bound address and then keeps
 * both pipes drained. Each test works below its own temporary folder and deletes it in a `finally`
 * block.
 */
using System.Diagnostics;
using System.Net;
using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Hosting;

/// <summary>The standalone program on a data folder that is missing or cannot be one.</summary>
public sealed class DataFolderTests
{
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_missing_data_folder_is_created_user_only_and_the_service_answers()
    {
        var root = Directory.CreateTempSubdirectory("murvo-datadir-");
        // Three levels are missing, so creating only the last folder would not be enough.
        var data = Path.Combine(root.FullName, "not", "there", "yet");
        using var process = StandaloneProgram.Start("--urls", "http://127.0.0.1:0", "--data-dir", data);
        try
        {
            using var http = new HttpClient { BaseAddress = new Uri(await ListeningAddressAsync(process)), Timeout = TimeSpan.FromSeconds(30) };
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/health")).StatusCode);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
            Assert.True(File.Exists(Path.Combine(data, "murvo-service.db")));
        }
        finally
        {
            // The process must be gone before the folder is deleted, or it could still be writing
            // its database there.
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            root.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("file", "is a file, not a folder")]
    [InlineData("file/below", "cannot be created")]
    public async Task A_data_folder_that_cannot_be_made_stops_the_program_with_one_clear_sentence(string under, string reason)
    {
        var root = Directory.CreateTempSubdirectory("murvo-datadir-");
        // One empty file serves both cases: the first path is the file itself, the second lies
        // below it, where no folder can be made.
        await File.WriteAllTextAsync(Path.Combine(root.FullName, "file"), "");
        var data = Path.Combine(root.FullName, under);
        try
        {
            using var process = StandaloneProgram.Start("--urls", "http://127.0.0.1:0", "--data-dir", data);
            // Started but not awaited, so standard output drains while standard error is read.
            // Otherwise a full pipe could block the child for good.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = await process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync();
            Assert.Equal(2, process.ExitCode);
            Assert.StartsWith($"murvo-service: The data folder {data} {reason}", errors, StringComparison.Ordinal);
            Assert.Single(errors.Trim().Split('\n'));
            Assert.DoesNotContain("   at ", errors + await output, StringComparison.Ordinal);
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    // the host prints the address it bound when asked for port 0
    private static async Task<string> ListeningAddressAsync(Process process)
    {
        // Limits the wait for the address to a minute. If the output ends earlier, the loop stops
        // and the exception below carries the error text.
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            var at = line.IndexOf("Now listening on: ", StringComparison.Ordinal);
            if (at >= 0)
            {
                _ = process.StandardOutput.ReadToEndAsync();
                _ = process.StandardError.ReadToEndAsync();
                return line[(at + "Now listening on: ".Length)..].Trim();
            }
        }

        throw new InvalidOperationException($"the service did not start: {await process.StandardError.ReadToEndAsync()}");
    }
}
