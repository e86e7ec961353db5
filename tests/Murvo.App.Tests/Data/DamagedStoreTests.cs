/*
 * Starts the app on a store file full of junk and checks that the file is set aside, the user sees
 * a notice in the app language, and a Google sign-in survives. The junk and the optional account
 * file must be on disk before ShellApp is built, as start-up is what meets them. The second test
 * is the counterpart: a sound start shows no notice and sets nothing aside.
 */
using Murvo.App;

namespace Murvo.App.Tests.Data;

public sealed class DamagedStoreTests
{
    public enum Store
    {
        Settings,
        Permissions,
    }

    public static TheoryData<Store, string, bool> Cases => new()
    {
        { Store.Settings, "en", false },
        { Store.Settings, "ko", true },
        { Store.Permissions, "en", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_store_is_kept_aside_and_the_user_is_told_in_the_app_language(Store which, string language, bool googleSignedIn)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "murvo-damaged-" + Guid.NewGuid().ToString("N"));
        try
        {
            var file = which == Store.Settings
                ? Path.Combine(dataDir, "prefs", "murvo-prefs.db")
                : Path.Combine(dataDir, "permissions", "permissions.db");
            var damage = new byte[4096];
            // The fixed seed gives the same 4096 bytes on each run, so a failure can be repeated.
            new Random(11).NextBytes(damage);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, damage);
            if (googleSignedIn)
            {
                // The account file lies outside both stores, which is why the sign-in can be
                // restored after either is damaged.
                Directory.CreateDirectory(Path.Combine(dataDir, "google-signin"));
                File.WriteAllText(
                    Path.Combine(dataDir, "google-signin", "accounts.json"),
                    """{"deviceSecret":"secret-of-this-device-0123456789","current":"a@example.com","accounts":[{"email":"a@example.com","displayName":"A"}]}""");
            }

            using var app = new ShellApp(systemLanguage: language, dataDir: dataDir);
            app.Host.Step();

            // Exactly one copy may appear, beside the original path and under its name plus
            // ".damaged-"; its bytes must be unchanged.
            var aside = Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(file)!, Path.GetFileName(file) + ".damaged-*"));
            Assert.Equal(damage, File.ReadAllBytes(aside));
            Assert.True(app.Frame.popupMSG!.ActiveInHierarchy);
            var expected = language == "ko" ? "저장된 설정 파일이 손상되어" : "The saved settings file was damaged";
            Assert.StartsWith(expected, app.Frame.popupMSGText!.Content, StringComparison.Ordinal);

            // a Google account still signed in on this device brings the sign-in back; the stored flag says so too
            Assert.Equal(googleSignedIn, app.Core.logindone);
            // The flag is stored as 1 or 0 and must agree with logindone, even when the settings
            // store itself was the damaged one.
            Assert.Equal(googleSignedIn ? 1 : 0, app.Services.Store.GetInt("LoginDone" + CoreManager.KeySuffix));
            (app.Services.Permissions as IDisposable)?.Dispose();
        }
        finally
        {
            // The app is declared inside the try, so it is disposed before its folder is deleted.
            ShellApp.DeleteFolder(dataDir);
        }
    }

    [Fact]
    public void A_sound_store_starts_without_a_notice()
    {
        using var app = new ShellApp();
        app.Host.Step();
        Assert.False(app.Frame.popupMSG!.ActiveInHierarchy);
        // Searches the subfolders too, since each store sits in its own.
        Assert.Empty(Directory.GetFileSystemEntries(app.DataDir, "*.damaged-*", SearchOption.AllDirectories));
        (app.Services.Permissions as IDisposable)?.Dispose();
    }
}
