using System.Collections;
using System.Numerics;
using Murvo.Engine.Imaging;
using Murvo.Engine.Loop;

namespace Murvo.App;

/// <summary>
/// The album's entries: the files of the album folder in display order, their tile pictures up to a load limit that
/// grows by scrolling, and the decoding that fills them. Main thread only; decodes run off it.
/// </summary>
public sealed class AlbumShelf
{
    private readonly string _folder;
    private readonly AlbumThumbnails _thumbnails;
    private readonly RoutineScheduler _routines;
    private List<string> _paths = [];
    private List<Sprite?> _sprites = [];
    private int _limit = 30;
    private bool _loading;
    private int _generation;
    private CancellationTokenSource? _cancel;

    /// <summary>Creates the shelf of <paramref name="folder"/>, its pictures decoded through <paramref name="thumbnails"/>.</summary>
    public AlbumShelf(string folder, AlbumThumbnails thumbnails, RoutineScheduler routines)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(thumbnails);
        ArgumentNullException.ThrowIfNull(routines);
        _folder = folder;
        _thumbnails = thumbnails;
        _routines = routines;
    }

    /// <summary>Raised when a scroll to the bottom raised the load limit: the grid lays out the new entries.</summary>
    public event Action? Grown;

    /// <summary>The album folder (with its trailing separator).</summary>
    public string Folder => _folder;

    /// <summary>The tile pictures' cache.</summary>
    public AlbumThumbnails Thumbnails => _thumbnails;

    /// <summary>Full paths of the entries, in display order.</summary>
    public List<string> Paths => _paths;

    /// <summary>Parallel to <see cref="Paths"/> up to the load limit: the entry's tile picture, null when it has none.</summary>
    public List<Sprite?> Sprites => _sprites;

    /// <summary>How many more entries each scroll to the bottom adds.</summary>
    public int LoadingAtOnce { get; init; } = 10;

    /// <summary>The load limit: entries below it get tiles and pictures.</summary>
    public int Limit => _limit;

    /// <summary>The picture-decoding task is running.</summary>
    public bool Loading => _loading;

    /// <summary>Counts the listings of this run (each cancels the one before).</summary>
    public int Generation => _generation;

    /// <summary>Makes sure the album folder exists.</summary>
    public void EnsureFolder()
    {
        try
        {
            Directory.CreateDirectory(_folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            AppLog.NonFatal(ex, "album folder could not be created");
        }
    }

    /// <summary>Lists the folder on the calling thread and starts decoding.</summary>
    public void Load() => Load(AlbumEntries.List(_folder));

    /// <summary>Takes <paramref name="entries"/> as the album, sets the load limit and starts decoding; a load still running is cancelled.</summary>
    public void Load(List<string> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        _generation++;
        _cancel?.Cancel();
        _cancel?.Dispose();
        _cancel = new CancellationTokenSource();
        _paths = entries;
        _sprites = [];
        _thumbnails.SetInUse(_paths.Take(_limit));
        var n = _paths.Count;
        _limit = Math.Min(_limit, n);
        if (n <= 6)
        {
            _limit = n;
        }

        if (_limit == 0 && n > 0)
        {
            _limit = n;
        }

        AppLog.Debug($"album: {n} entries, load limit {_limit}");
        _routines.Start(LoadImages(_generation, _cancel.Token));
    }

    /// <summary>Routine: decodes the tile pictures up to the load limit of the current listing.</summary>
    public IEnumerator LoadImages() => LoadImages(_generation, CancellationToken.None);

    /// <summary>
    /// The grid's scroll position: at the bottom (vertical part 0 or less), with no decoding running and entries left,
    /// the load limit grows by <see cref="LoadingAtOnce"/>; true when it grew.
    /// </summary>
    public bool Scrolled(Vector2 value)
    {
        if (value.Y > 0 || _loading || _limit >= _paths.Count)
        {
            return false;
        }

        _limit = Math.Min(_limit + LoadingAtOnce, _paths.Count);
        Grown?.Invoke();
        return true;
    }

    /// <summary>Deletes the entry at <paramref name="path"/> if the folder still lists it, with its cached thumbnail.</summary>
    public void Delete(string path)
    {
        foreach (var entry in AlbumEntries.List(_folder))
        {
            if (entry != path)
            {
                continue;
            }

            _thumbnails.Evict(entry);
            try
            {
                File.Delete(entry);
                AppLog.Debug("album: deleted " + Path.GetFileName(entry));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                AppLog.NonFatal(ex, "album entry could not be deleted");
            }
        }
    }

    // several decodes run side by side off the main thread; the pictures are listed in order
    private IEnumerator LoadImages(int generation, CancellationToken cancel)
    {
        _loading = true;
        var pending = new Dictionary<int, Task<Thumbnail?>>();
        try
        {
            var handed = 0;
            for (var i = 0; i < _limit && i < _paths.Count; i++)
            {
                // start the next few decodes so they run side by side while this one is awaited
                for (var ahead = i; ahead < Math.Min(_limit, _paths.Count) && ahead < i + 12; ahead++)
                {
                    if (!pending.ContainsKey(ahead) && _thumbnails.TryGet(_paths[ahead], validate: false) is null)
                    {
                        pending[ahead] = _thumbnails.DecodeAsync(_paths[ahead], cancel);
                    }
                }

                var path = _paths[i];
                if (!pending.Remove(i, out var task))
                {
                    var cached = _thumbnails.TryGet(path);
                    if (cached is not null)
                    {
                        _sprites.Add(Sprite.Whole(cached));

                        // pictures already in memory are handed over a few dozen a frame, so a long album does not stall one
                        if (++handed % 24 == 0)
                        {
                            yield return null;
                            if (generation != _generation)
                            {
                                yield break;
                            }
                        }

                        continue;
                    }

                    // changed since it was cached: decode it now
                    task = _thumbnails.DecodeAsync(path, cancel);
                }

                if (!task.IsCompleted)
                {
                    yield return task;
                }

                if (generation != _generation)
                {
                    yield break;
                }

                Thumbnail? result = null;
                if (task.IsCompletedSuccessfully)
                {
                    result = task.Result;
                }
                else if (task.Exception is { } error)
                {
                    AppLog.NonFatal(error.GetBaseException(), "album thumbnail failed");
                }

                if (result is null)
                {
                    // an undecodable file keeps a placeholder tile; the app never deletes it on its own
                    AppLog.Debug("album: no picture for " + Path.GetFileName(path));
                    _sprites.Add(null);
                }
                else
                {
                    var texture = _thumbnails.Add(path, result);
                    _sprites.Add(Sprite.Whole(texture));
                    AppLog.Debug($"album: decoded {Path.GetFileName(path)} {texture.Width}x{texture.Height}");
                }
            }
        }
        finally
        {
            if (generation == _generation)
            {
                _loading = false;
            }

            foreach (var leftover in pending.Values)
            {
                // decodes of a superseded load still fill the disk cache; their pixels are dropped
                _ = leftover.ContinueWith(static t => t.Result?.Bitmap.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            }
        }
    }
}
