using Murvo.Engine.Diagnostics;
using Murvo.Engine.Imaging;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;
using SkiaSharp;

namespace Murvo.Engine.Assets;

/// <summary>
/// Text resources, images and templates addressed by string keys. Files live under a resource root
/// ("Data/murvo_string.csv" is a file under it); images are cached until nothing in the scene uses them.
/// A missing or broken asset logs one clear error and yields a default, never an exception.
/// </summary>
public sealed class AssetStore
{
    private readonly EngineLog _log;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _pinned = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<Node>> _templates = new(StringComparer.Ordinal);
    private Texture2D? _missing;

    /// <summary>Creates a store over a resource folder.</summary>
    public AssetStore(EngineLog log, string resourceRoot)
    {
        _log = log;
        ResourceRoot = Path.GetFullPath(resourceRoot);
    }

    /// <summary>The folder that holds the resource files.</summary>
    public string ResourceRoot { get; }

    /// <summary>Number of images held in the cache.</summary>
    public int CachedTextureCount => _textures.Count;

    /// <summary>The texture drawn in place of a missing image (a neutral grey).</summary>
    public Texture2D MissingTexture => _missing ??= Texture2D.Solid(4, 4, new SKColor(200, 200, 200), "missing");

    /// <summary>Reads a text resource; a missing one logs an error and gives "".</summary>
    public string LoadText(string key)
    {
        var text = TryLoadText(key);
        if (text is null)
        {
            _log.ErrorOnce($"text resource '{key}' not found under {ResourceRoot}");
            return "";
        }

        return text;
    }

    /// <summary>Reads a text resource, or null when there is none.</summary>
    public string? TryLoadText(string key)
    {
        var path = Resolve(key);
        if (path is null || !File.Exists(path))
        {
            return null;
        }

        try
        {
            return File.ReadAllText(path);
        }
        catch (IOException ex)
        {
            _log.ErrorOnce($"text resource '{key}' could not be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>True when an image exists for the key (registered or as a file).</summary>
    public bool HasTexture(string key)
    {
        if (_textures.ContainsKey(key))
        {
            return true;
        }

        var path = ResolveImage(key);
        return path is not null;
    }

    /// <summary>The image for a key, loaded once and cached; a missing or broken one logs an error and gives the grey default.</summary>
    public Texture2D LoadTexture(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_textures.TryGetValue(key, out var cached) && !cached.IsDisposed)
        {
            return cached;
        }

        var path = ResolveImage(key);
        if (path is null)
        {
            _log.ErrorOnce($"image '{key}' not found under {ResourceRoot}");
            return MissingTexture;
        }

        try
        {
            var bitmap = SKBitmap.Decode(path);
            if (bitmap is null)
            {
                _log.ErrorOnce($"image '{key}' could not be decoded");
                return MissingTexture;
            }

            // once on the GPU the pixels are dropped and read from the file again when needed
            // a file decode touches nothing else, so the renderer may run it off the loop's thread
            var texture = new Texture2D(bitmap, key, () => DecodeAgain(key, path), reloadsOnAnyThread: true);
            _textures[key] = texture;
            return texture;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _log.ErrorOnce($"image '{key}' could not be read: {ex.Message}");
            return MissingTexture;
        }
    }

    /// <summary>A sprite over the whole image of a key, pivot in the centre.</summary>
    public Sprite LoadSprite(string key) => Sprite.Whole(LoadTexture(key));

    /// <summary>Registers an image made in code under a key; pinned images are never unloaded.</summary>
    public void RegisterTexture(string key, Texture2D texture, bool pinned = true)
    {
        ArgumentNullException.ThrowIfNull(texture);
        _textures[key] = texture;
        if (pinned)
        {
            _pinned.Add(key);
        }
    }

    /// <summary>Registers a template (a factory that builds a fresh node tree) under a key.</summary>
    public void RegisterTemplate(string key, Func<Node> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        _templates[key] = factory;
    }

    /// <summary>True when a template is registered under the key.</summary>
    public bool HasTemplate(string key) => _templates.ContainsKey(key);

    /// <summary>Builds the template of a key under a parent; a missing template logs an error and gives null.</summary>
    public Node? Instantiate(string key, Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (!_templates.TryGetValue(key, out var factory))
        {
            _log.ErrorOnce($"template '{key}' is not registered");
            return null;
        }

        try
        {
            var node = factory();
            parent.AddChild(node);
            return node;
        }
        catch (Exception ex)
        {
            _log.Error($"template '{key}' failed to build: {ex}");
            return null;
        }
    }

    /// <summary>Frees every cached image that no image of the scene shows any more; returns how many were freed.</summary>
    public int UnloadUnused(SceneTree scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var used = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
        SceneTree.Walk(scene.Root, node =>
        {
            foreach (var c in node.Components)
            {
                switch (c)
                {
                    case Image { Sprite: { } s }:
                        used.Add(s.Texture);
                        break;
                    case RawImage { Texture: { } t }:
                        used.Add(t);
                        break;
                }
            }

            return true;
        });

        var freed = 0;
        foreach (var (key, texture) in _textures.ToArray())
        {
            if (_pinned.Contains(key) || used.Contains(texture))
            {
                continue;
            }

            texture.Dispose();
            _textures.Remove(key);
            freed++;
        }

        if (freed > 0)
        {
            NativeHeap.Trim();
        }

        return freed;
    }

    private SKBitmap? DecodeAgain(string key, string path)
    {
        try
        {
            var bitmap = SKBitmap.Decode(path);
            if (bitmap is null)
            {
                _log.ErrorOnce($"image '{key}' could not be decoded again");
            }

            return bitmap;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _log.ErrorOnce($"image '{key}' could not be read again: {ex.Message}");
            return null;
        }
    }

    private string? ResolveImage(string key)
    {
        var path = Resolve(key);
        if (path is null)
        {
            return null;
        }

        if (File.Exists(path))
        {
            return path;
        }

        foreach (var ext in new[] { ".png", ".jpg" })
        {
            if (File.Exists(path + ext))
            {
                return path + ext;
            }
        }

        return null;
    }

    private string? Resolve(string key)
    {
        // keys are relative names inside the resource folder; anything that leaves it is refused
        if (string.IsNullOrWhiteSpace(key) || Path.IsPathRooted(key))
        {
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(ResourceRoot, key));
        var root = ResourceRoot.EndsWith(Path.DirectorySeparatorChar) ? ResourceRoot : ResourceRoot + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }
}
