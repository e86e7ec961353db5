/*
 * Appends one JSON line to a local file for the initialisation and for each activation; Init
 * completes within the call, and ActivateApp does not depend on it. A failed write is logged and
 * otherwise ignored, so the count can be higher than the number of lines.
 */
using System.Text;

namespace Murvo.App;

/// <summary>Desktop social stand-in: initialises at once and records every app activation as a JSON line.</summary>
public sealed class SocialService : ISocialService
{
    private readonly string _filePath;
    private readonly string _appId;
    private readonly TimeProvider _clock;
    private int _activations;

    /// <summary>Creates the stand-in recording into <paramref name="filePath"/>.</summary>
    public SocialService(string filePath, string? appId = null, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        _filePath = filePath;
        _appId = appId ?? "";
        _clock = clock ?? TimeProvider.System;
    }

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <summary>App activations reported in this run.</summary>
    public int Activations => Volatile.Read(ref _activations);

    /// <inheritdoc />
    public void Init(Action onInitComplete, Action<bool> onHideApp)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        // Set before the callback, so code run from onInitComplete already sees true.
        IsInitialized = true;
        Record("init");
        onInitComplete();
    }

    /// <inheritdoc />
    public void ActivateApp()
    {
        Interlocked.Increment(ref _activations);
        Record("activateApp");
    }

    private void Record(string name)
    {
        var time = _clock.GetUtcNow().UtcDateTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture);
        // Gives {"time":"...","event":"init","appIdConfigured":false}; the id itself is not
        // written. The name is not escaped, so pass plain words only.
        var line = $"{{\"time\":\"{time}\",\"event\":\"{name}\",\"appIdConfigured\":{(_appId.Length > 0 ? "true" : "false")}}}";
        try
        {
            // GetFullPath comes first, since a bare file name has no folder part to create.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_filePath))!);
            File.AppendAllText(_filePath, line + "\n", Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            AppLog.Error("social: could not record an event: " + ex.Message);
        }
    }
}
