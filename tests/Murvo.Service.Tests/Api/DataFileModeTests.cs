using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Api;

public sealed class DataFileModeTests
{
    private const UnixFileMode UserOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode UserOnlyFolder = UserOnlyFile | UnixFileMode.UserExecute;

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task The_database_and_the_signing_keys_are_created_user_only()
    {
        await using var service = await TestService.StartAsync(postgres: false);
        await service.NewAccountAsync();
        foreach (var file in new[] { "murvo-service.db", "murvo-service.db-wal", "identity/id-token-signing.pem", "identity/google-standin-signing.pem" })
        {
            var path = Path.Combine(service.DataDir, file);

            // the write-ahead log goes away whenever the last connection closes, as when another test clears the pools
            if (file.EndsWith("-wal", StringComparison.Ordinal) && !File.Exists(path))
            {
                continue;
            }

            Assert.True(File.GetUnixFileMode(path) == UserOnlyFile, file);
        }

        Assert.Equal(UserOnlyFolder, File.GetUnixFileMode(Path.Combine(service.DataDir, "identity")));
    }
}
