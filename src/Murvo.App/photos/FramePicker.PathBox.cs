namespace Murvo.App;

/// <summary>The in-app picker's path box: a typed folder opens, a typed photo is chosen, anything else is explained.</summary>
public sealed partial class FramePicker
{
    /// <summary>Takes the path box: a folder opens, a photo file is chosen, anything else is explained.</summary>
    public void SubmitPath()
    {
        var path = ResolveTyped(_view.PathField.Text ?? "", CurrentFolder, _home());
        if (path is null)
        {
            return;
        }

        if (Directory.Exists(path))
        {
            OpenFolder(path);
        }
        else if (!File.Exists(path))
        {
            SetMessage(Text("PICKER_TXT_NOT_FOUND"));
        }
        else if (!_request.Accepts(path))
        {
            SetMessage(Text("PICKER_TXT_NOT_PHOTO"));
        }
        else
        {
            Finish(PickerAnswer.Picked(path));
        }
    }

    /// <summary>
    /// What a typed path names: quotes and a file:// prefix are dropped, "~" is the home folder and a relative
    /// path is taken from <paramref name="currentFolder"/>; null for an empty box. Without <paramref name="home"/> the
    /// user's home folder is looked up.
    /// </summary>
    public static string? ResolveTyped(string typed, string? currentFolder, string? home = null)
    {
        var text = (typed ?? "").Trim();
        if (text.Length >= 2 && (text[0] == '"' || text[0] == '\'') && text[^1] == text[0])
        {
            text = text[1..^1].Trim();
        }

        if (text.StartsWith("file://", StringComparison.OrdinalIgnoreCase) && PortalUris.ToLocalPath(text) is { } local)
        {
            text = local;
        }

        if (text.Length == 0)
        {
            return null;
        }

        if (text == "~" || text.StartsWith("~/", StringComparison.Ordinal))
        {
            home ??= "/";
            text = Path.Combine(home, text.Length > 2 ? text[2..] : "");
        }
        else if (!Path.IsPathRooted(text))
        {
            text = Path.Combine(currentFolder ?? "/", text);
        }

        return Path.GetFullPath(text);
    }

    /// <summary>A folder path that fits the folder line: its end, after an ellipsis, when it is long.</summary>
    public static string ShortPath(string folder, int maxChars = 44)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (folder.Length <= maxChars)
        {
            return folder;
        }

        // cut at a separator so the last folder names stay whole
        var tail = folder[^(maxChars - 1)..];
        var slash = tail.IndexOf('/', StringComparison.Ordinal);
        return "…" + (slash > 0 ? tail[slash..] : tail);
    }
}
