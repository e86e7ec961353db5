namespace Murvo.App;

/// <summary>Photos that arrive outside a pick: an image file dropped onto the window, a pasted image or path.</summary>
public sealed class PhotoInbox
{
    /// <summary>Raised on the main thread with the local path of the arriving image file.</summary>
    public event Action<string>? Arrived;

    /// <summary>Hands a local image path to the app; call on the main thread.</summary>
    public void Deliver(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Arrived?.Invoke(path);
    }
}
