namespace Murvo.App;

/// <summary>
/// The desktop's photo picker: tries its routes in order (portal, dialog tool, in-app page) and falls to the
/// next when one cannot open; answers once, on the main thread, with an existing local file or null.
/// </summary>
public sealed class DesktopPhotoPicker : IPhotoPicker
{
    private readonly IReadOnlyList<IPickerRoute> _routes;
    private readonly Action<Action> _postToMain;
    private readonly RecentFolders? _recent;
    private readonly Func<string>? _defaultTitle;
    private readonly Func<string?>? _startFolder;
    private int _open;

    /// <summary>Creates the chain; <paramref name="postToMain"/> queues work for the main thread.</summary>
    public DesktopPhotoPicker(IReadOnlyList<IPickerRoute> routes, Action<Action> postToMain, RecentFolders? recent = null,
        Func<string>? defaultTitle = null, Func<string?>? startFolder = null)
    {
        ArgumentNullException.ThrowIfNull(routes);
        ArgumentNullException.ThrowIfNull(postToMain);
        _routes = routes;
        _postToMain = postToMain;
        _recent = recent;
        _defaultTitle = defaultTitle;
        _startFolder = startFolder;
    }

    /// <summary>True while a pick waits for its answer.</summary>
    public bool IsOpen => Volatile.Read(ref _open) == 1;

    /// <summary>The route that answered the last pick, for the log and tests.</summary>
    public string? LastRoute { get; private set; }

    /// <inheritdoc/>
    public void PickImage(string title, IReadOnlyList<string> extensions, Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(extensions);
        ArgumentNullException.ThrowIfNull(done);
        if (Interlocked.Exchange(ref _open, 1) == 1)
        {
            // one picker at a time, as on the phone; a second ask while one is open gets nothing
            _postToMain(() => done(null));
            return;
        }

        var shownTitle = string.IsNullOrWhiteSpace(title) ? _defaultTitle?.Invoke() ?? "" : title;
        var start = _recent?.Existing().FirstOrDefault() ?? _startFolder?.Invoke();
        var request = new PickRequest(shownTitle, [.. extensions.Select(e => e.Trim().TrimStart('.').ToLowerInvariant()).Where(e => e.Length > 0)], start);
        _ = RunAsync(request, done);
    }

    private async Task RunAsync(PickRequest request, Action<string?> done)
    {
        string? path = null;
        try
        {
            foreach (var route in _routes)
            {
                PickerAnswer answer;
                try
                {
                    answer = await route.PickAsync(request, CancellationToken.None).ConfigureAwait(false);
                }
                catch (Exception e)
                {
                    answer = PickerAnswer.Unavailable(e.GetType().Name + ": " + e.Message);
                }

                if (answer.Outcome == PickerOutcome.Unavailable)
                {
                    AppLog.Debug($"photo picker: {route.Name} unavailable ({answer.Reason})");
                    continue;
                }

                LastRoute = route.Name;
                path = answer.Outcome == PickerOutcome.Picked ? Normalize(answer.Path) : null;
                break;
            }
        }
        finally
        {
            if (path is not null)
            {
                _recent?.Add(Path.GetDirectoryName(path)!);
            }

            var chosen = path;
            Volatile.Write(ref _open, 0);
            _postToMain(() => done(chosen));
        }
    }

    // only an existing, absolute local file leaves the picker
    private static string? Normalize(string? path)
    {
        if (string.IsNullOrWhiteSpace(path) || !Path.IsPathFullyQualified(path))
        {
            return null;
        }

        var full = Path.GetFullPath(path);
        return File.Exists(full) ? full : null;
    }
}
