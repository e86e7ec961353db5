using Murvo.Engine.Input;
using Murvo.Engine.Scene;

namespace Murvo.App;

/// <summary>Hands files dropped onto the window and image paths pasted with Ctrl+V to the photo inbox.</summary>
public sealed class PhotoDropAndPaste : Component
{
    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        var input = Loop?.Input;
        var frame = KVProfileFrame.Instance;
        if (input is null || frame?.Services is not { } services)
        {
            return;
        }

        foreach (var file in input.DroppedFiles)
        {
            services.PhotoInbox.Deliver(file);
        }

        if (input.Paste is { } pasted && frame.AcceptsArrivingPhoto())
        {
            var text = pasted.Length > 0 ? pasted : services.Clipboard.GetText();
            if (PastedImagePath(text) is { } path)
            {
                services.PhotoInbox.Deliver(path);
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
        return KVProfileFrame.PickExtensions.Contains(extension) && File.Exists(line) ? line : null;
    }
}
