using System.ComponentModel;
using System.Diagnostics;

namespace Murvo.App;

/// <summary>The desktop URL handler: starts xdg-open with the URL as its one argument, never through a shell.</summary>
public sealed class UrlOpener : IUrlOpener
{
    private readonly string _program;

    /// <summary>Creates an opener that starts <paramref name="program"/> (xdg-open by default).</summary>
    public UrlOpener(string program = "xdg-open")
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(program);
        _program = program;
    }

    /// <inheritdoc/>
    public bool Open(string url)
    {
        if (!UrlOpenerPolicy.IsAllowed(url))
        {
            AppLog.Error("UrlOpener refused a URL that is not http, https or mailto");
            return false;
        }

        return Start(url);
    }

    /// <summary>Opens an existing local folder or file with the desktop's default handler; false when it is missing or nothing could start.</summary>
    public bool OpenLocalPath(string path)
    {
        if (string.IsNullOrEmpty(path) || !Path.IsPathFullyQualified(path) || !(Directory.Exists(path) || File.Exists(path)))
        {
            AppLog.Error("UrlOpener refused a path that is not an existing local folder or file");
            return false;
        }

        // a full path starting with '/' cannot be read as an option by the handler
        return Start(Path.GetFullPath(path));
    }

    /// <inheritdoc/>
    public bool OpenFolder(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder) || folder.Any(char.IsControl) || !Path.IsPathFullyQualified(folder) || !Directory.Exists(folder))
        {
            AppLog.Error("UrlOpener refused a folder that is not an existing absolute path");
            return false;
        }

        // a file URI, never a bare path, so nothing the folder is named can read as an option
        return Start(new Uri(Path.GetFullPath(folder)).AbsoluteUri);
    }

    private bool Start(string target)
    {
        var start = new ProcessStartInfo(_program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(target);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            AppLog.NonFatal(ex, "UrlOpener could not start " + _program);
            return false;
        }
    }
}
