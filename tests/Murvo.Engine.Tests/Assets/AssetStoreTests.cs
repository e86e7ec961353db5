/*
 * Checks how an AssetStore rooted in a temp folder reports bad resources, confines keys and frees
 * textures. The constructor wires an EngineLog sink that collects error messages in a list, so
 * tests can count what the store logged. xUnit builds a new instance for each test, which gives
 * every test its own folder, store and error list, and Dispose then deletes the folder.
 */
using Murvo.Engine.Assets;
using Murvo.Engine.Diagnostics;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;
using Murvo.Engine.Imaging;
using Murvo.Engine.Hosting;
using SkiaSharp;

namespace Murvo.Engine.Tests.Assets;

public sealed class AssetStoreTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("murvo-assets-").FullName;
    private readonly List<string> _errors = [];
    private readonly AssetStore _store;

    public AssetStoreTests()
    {
        var log = new EngineLog();
        log.AddSink((level, msg) =>
        {
            if (level == LogLevel.Error)
            {
                _errors.Add(msg);
            }
        });
        _store = new AssetStore(log, _root);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void MissingOrBrokenResourcesGiveOneErrorEachAndADefault()
    {
        Assert.Equal("", _store.LoadText("Data/none.csv"));
        Assert.Equal("", _store.LoadText("Data/none.csv"));
        Directory.CreateDirectory(Path.Combine(_root, "Assets"));
        File.WriteAllBytes(Path.Combine(_root, "Assets", "broken.png"), [1, 2, 3, 4]);
        var broken = _store.LoadTexture("Assets/broken.png");
        var missing = _store.LoadTexture("Assets/none");
        Assert.Same(_store.MissingTexture, broken);
        Assert.Same(_store.MissingTexture, missing);
        // Four loads but three errors: the repeated load of the same missing text key logs nothing
        // new.
        Assert.Equal(3, _errors.Count);
        Assert.Contains(_errors, e => e.Contains("Data/none.csv", StringComparison.Ordinal));
    }

    [Fact]
    public void KeysCannotLeaveTheResourceFolder()
    {
        // The file really exists one level above the root, so the null below cannot come from a
        // missing file.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_root)!, "outside.txt"), "secret");
        Assert.Null(_store.TryLoadText("../outside.txt"));
        Assert.Null(_store.TryLoadText("/etc/passwd"));
    }

    [Fact]
    public void UnloadUnusedFreesOnlyImagesNothingShows()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Assets"));
        foreach (var name in new[] { "a", "b" })
        {
            using var bmp = new SKBitmap(8, 8);
            bmp.Erase(SKColors.Red);
            using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(Path.Combine(_root, "Assets", name + ".png"), data.ToArray());
        }

        var host = new HeadlessHost();
        var a = _store.LoadTexture("Assets/a");
        var b = _store.LoadTexture("Assets/b");
        Assert.Equal(8, a.Width);
        var shown = host.Scene.Root.CreateChild("img");
        // An inactive node still counts as showing its sprite, so only b is unused.
        shown.SetActive(false);
        shown.AddComponent<Image>().Sprite = Sprite.Whole(a);

        Assert.Equal(1, _store.UnloadUnused(host.Scene));
        Assert.False(a.IsDisposed);
        Assert.True(b.IsDisposed);
        // Loading a freed key again must decode a new texture, not return the disposed one.
        Assert.NotSame(b, _store.LoadTexture("Assets/b"));
    }
}
