/*
 * Steps the app once, then checks that its data folders and two database files grant access to the
 * owner alone.
 */
namespace Murvo.App.Tests.App;

public sealed class DataFolderModeTests
{
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_data_folder_the_settings_store_and_the_account_file_folder_are_user_only()
    {
        using var app = new ShellApp();
        app.Host.Step();
        const UnixFileMode folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        // The empty name makes Path.Combine return the data folder itself. Modes are compared for
        // equality, so one extra group or other bit fails.
        foreach (var dir in new[] { "", "prefs", "service", "logs", "permissions" })
        {
            Assert.True(File.GetUnixFileMode(Path.Combine(app.DataDir, dir)) == folder, $"folder '{dir}'");
        }

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(app.DataDir, "prefs", "murvo-prefs.db")));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(app.DataDir, "permissions", "permissions.db")));
        (app.Services.Permissions as IDisposable)?.Dispose();
    }
}
