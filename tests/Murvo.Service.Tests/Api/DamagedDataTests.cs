using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Api;

public sealed class DamagedDataTests
{
    public static TheoryData<string, string> Files => new()
    {
        { "murvo-service.db", "random" },
        { "murvo-service.db", "folder" },
        { "identity/id-token-signing.pem", "random" },
        { "identity/google-standin-signing.pem", "pem-garbage" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public async Task A_damaged_database_or_key_stops_the_start_naming_the_file_and_keeps_it(string file, string damage)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "murvo-damaged-service-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dataDir, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var bytes = damage == "pem-garbage"
            ? "-----BEGIN RSA PRIVATE KEY-----\nbm90IGEga2V5\n-----END RSA PRIVATE KEY-----\n"u8.ToArray()
            : Enumerable.Range(0, 8192).Select(i => (byte)((i * 7919) % 251)).ToArray();
        if (damage == "folder")
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            File.WriteAllBytes(path, bytes);
        }

        try
        {
            var error = await Assert.ThrowsAsync<DamagedDataException>(() => ServiceHost.StartAsync(new ServiceStartOptions { DataDir = dataDir }));
            Assert.Equal(Path.GetFullPath(path), Path.GetFullPath(error.FilePath));
            Assert.Contains(error.FilePath, error.Message, StringComparison.Ordinal);
            Assert.Contains("backup", error.Advice, StringComparison.Ordinal);
            if (damage == "folder")
            {
                Assert.True(Directory.Exists(path));
            }
            else
            {
                Assert.Equal(bytes, File.ReadAllBytes(path));
            }
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
