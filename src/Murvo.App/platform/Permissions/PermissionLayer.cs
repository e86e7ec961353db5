using Murvo.Engine.Storage;

namespace Murvo.App;

/// <summary>
/// The desktop permission layer: an API level from the settings, the app's own dialog (or a fixed
/// answer), and the answers kept in the layer's own store as the phone keeps them.
/// </summary>
public sealed class PermissionLayer : IPermissionService, IDisposable
{
    private const string Granted = "granted";
    private const string DeniedForGood = "denied-for-good";

    private readonly PermissionMode _mode;
    private readonly IPermissionPrompt? _prompt;
    private readonly Action<Action> _postToMain;
    private readonly KeyValueStore? _store;
    private readonly Dictionary<string, string> _memory = new(StringComparer.Ordinal);

    /// <summary>
    /// Creates the layer. <paramref name="storePath"/> names its own store file (null: memory only);
    /// <paramref name="postToMain"/> queues work for the main thread's next turn.
    /// </summary>
    public PermissionLayer(int apiLevel, PermissionMode mode, string? storePath, IPermissionPrompt? prompt, Action<Action> postToMain)
    {
        ArgumentNullException.ThrowIfNull(postToMain);
        ApiLevel = apiLevel;
        _mode = mode;
        _prompt = prompt;
        _postToMain = postToMain;
        if (storePath is not null)
        {
            var opening = KeyValueStoreOpening.OpenOrMoveAside(storePath);
            _store = opening.Store;
            StoreMovedAside = opening.MovedAside;
        }
    }

    /// <summary>Where a damaged store found at creation was moved, or null.</summary>
    public string? StoreMovedAside { get; }

    /// <inheritdoc />
    public bool IsAndroid => true;

    /// <inheritdoc />
    public int ApiLevel { get; }

    /// <summary>Number of dialogs shown so far.</summary>
    public int DialogsShown { get; private set; }

    /// <inheritdoc />
    public bool HasUserAuthorizedPermission(string permission) => Read(permission) == Granted;

    /// <inheritdoc />
    public void RequestUserPermission(string permission, PermissionCallbacks callbacks)
    {
        ArgumentException.ThrowIfNullOrEmpty(permission);
        ArgumentNullException.ThrowIfNull(callbacks);
        var known = Read(permission);
        if (_mode == PermissionMode.Ask && known is Granted or DeniedForGood)
        {
            // the phone answers without a dialog once the user has decided for good
            var answer = known == Granted ? PermissionAnswer.Granted : PermissionAnswer.DeniedAndDontAskAgain;
            _postToMain(() => callbacks.Deliver(permission, answer));
            return;
        }

        switch (_mode)
        {
            case PermissionMode.Granted:
                _postToMain(() => Answer(permission, PermissionAnswer.Granted, callbacks));
                break;
            case PermissionMode.Denied:
                _postToMain(() => Answer(permission, PermissionAnswer.Denied, callbacks));
                break;
            default:
                if (_prompt is null)
                {
                    _postToMain(() => Answer(permission, PermissionAnswer.Denied, callbacks));
                    break;
                }

                _postToMain(() =>
                {
                    DialogsShown++;
                    var done = false;
                    _prompt.Show(permission, answer =>
                    {
                        if (!done)
                        {
                            done = true;
                            Answer(permission, answer, callbacks);
                        }
                    });
                });
                break;
        }
    }

    /// <inheritdoc />
    public void Dispose() => _store?.Dispose();

    private void Answer(string permission, PermissionAnswer answer, PermissionCallbacks callbacks)
    {
        switch (answer)
        {
            case PermissionAnswer.Granted:
                Write(permission, Granted);
                break;
            case PermissionAnswer.DeniedAndDontAskAgain:
                Write(permission, DeniedForGood);
                break;
            default:
                Write(permission, null);
                break;
        }

        callbacks.Deliver(permission, answer);
    }

    private string? Read(string permission)
    {
        if (_store is null)
        {
            return _memory.TryGetValue(permission, out var v) ? v : null;
        }

        return _store.HasKey(permission) ? _store.GetString(permission) : null;
    }

    private void Write(string permission, string? value)
    {
        if (_store is null)
        {
            if (value is null)
            {
                _memory.Remove(permission);
            }
            else
            {
                _memory[permission] = value;
            }

            return;
        }

        if (value is null)
        {
            _store.DeleteKey(permission);
        }
        else
        {
            _store.SetString(permission, value);
        }
    }
}
