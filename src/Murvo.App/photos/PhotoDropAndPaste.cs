using Murvo.Engine.Input;
using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>Hands files dropped onto the window and image paths pasted with Ctrl+V to the photo inbox.</summary>
public sealed class PhotoDropAndPaste : Component
{
    private readonly AppServices _services;
    private readonly PhotoArrivals _arrivals;

    /// <summary>Delivers to the inbox of <paramref name="services"/>; a paste is read only when <paramref name="arrivals"/> takes a photo.</summary>
    public PhotoDropAndPaste(AppServices services, PhotoArrivals arrivals)
    {
        _services = services ?? throw new ArgumentNullException(nameof(services));
        _arrivals = arrivals ?? throw new ArgumentNullException(nameof(arrivals));
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Loop?.Input is not { } input)
        {
            return;
        }

        foreach (var file in input.DroppedFiles)
        {
            _services.PhotoInbox.Deliver(file);
        }

        if (input.Paste is { } pasted && _arrivals.Accepts())
        {
            var text = pasted.Length > 0 ? pasted : _services.Clipboard.GetText();
            if (PastedImagePath(text) is { } path)
            {
                _services.PhotoInbox.Deliver(path);
            }
        }
    }

    /// <summary>The first line of pasted text as a local image file path (plain or a file URI), or null.</summary>
    public static string? PastedImagePath(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        var line = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
        line = line.Trim('"', '\'');
        if (line.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
        {
            if (!Uri.TryCreate(line, UriKind.Absolute, out var uri) || !uri.IsFile || !string.IsNullOrEmpty(uri.Host) && uri.Host != "localhost")
            {
                return null;
            }

            line = uri.LocalPath;
        }

        if (!Path.IsPathFullyQualified(line))
        {
            return null;
        }

        var extension = Path.GetExtension(line).TrimStart('.').ToLowerInvariant();
        return PhotoPick.PickExtensions.Contains(extension) && File.Exists(line) ? line : null;
    }
}
