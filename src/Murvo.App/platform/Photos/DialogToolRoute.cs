using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace Murvo.App;

/// <summary>The native file dialog of zenity (GTK) or kdialog (KDE), run as a child process with an argument list.</summary>
public sealed class DialogToolRoute : IPickerRoute
{
    private readonly string _tool;
    private readonly Func<string, string?> _environment;

    /// <summary>A route over <paramref name="tool"/> ("zenity" or "kdialog"), found on the PATH of <paramref name="environment"/>.</summary>
    public DialogToolRoute(string tool, Func<string, string?> environment)
    {
        if (tool is not ("zenity" or "kdialog"))
        {
            throw new ArgumentException("the dialog tool is zenity or kdialog", nameof(tool));
        }

        ArgumentNullException.ThrowIfNull(environment);
        _tool = tool;
        _environment = environment;
    }

    /// <inheritdoc/>
    public string Name => _tool;

    /// <summary>The arguments for one pick, one entry per argument; kdialog starts in <paramref name="home"/> when the request names no folder.</summary>
    public static IReadOnlyList<string> Arguments(string tool, PickRequest request, string? home = null)
    {
        ArgumentNullException.ThrowIfNull(request);
        var title = string.IsNullOrWhiteSpace(request.Title) ? "Murvo" : request.Title;
        var patterns = request.Extensions.SelectMany(e => new[] { "*." + e, "*." + e.ToUpperInvariant() }).Distinct().ToArray();
        var start = request.StartFolder is { } s && Directory.Exists(s) ? Path.TrimEndingDirectorySeparator(s) + "/" : null;
        var label = "Images (" + string.Join(", ", request.Extensions) + ")";
        if (tool == "zenity")
        {
            var args = new List<string> { "--file-selection", "--title=" + title };
            if (start is not null)
            {
                args.Add("--filename=" + start);
            }

            args.Add("--file-filter=" + label + " | " + string.Join(' ', patterns));
            return args;
        }

        // kdialog: start folder, then the filter as "patterns|label"
        return ["--title", title, "--getopenfilename", start ?? home ?? "/", string.Join(' ', patterns) + "|" + label];
    }

    /// <summary>What the tool's exit says: 0 with a path is a pick, 1 a cancel, anything else a dialog that did not open.</summary>
    public static PickerAnswer Interpret(int exitCode, string stdout, string stderr)
    {
        var path = (stdout ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        if (exitCode == 0)
        {
            return string.IsNullOrEmpty(path) ? PickerAnswer.Cancelled : PickerAnswer.Picked(path);
        }

        // a tool that cannot reach the display also exits 1; that is no cancel but a dialog that never showed
        if (exitCode == 1 && !(stderr ?? "").Contains("display", StringComparison.OrdinalIgnoreCase))
        {
            return PickerAnswer.Cancelled;
        }

        var first = (stderr ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
        return PickerAnswer.Unavailable($"exit code {exitCode} {first}".Trim());
    }

    /// <inheritdoc/>
    public async Task<PickerAnswer> PickAsync(PickRequest request, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (string.IsNullOrEmpty(_environment("DISPLAY")) && string.IsNullOrEmpty(_environment("WAYLAND_DISPLAY")))
        {
            return PickerAnswer.Unavailable("no display");
        }

        var exe = ExecutableLocator.Find(_tool, _environment("PATH"));
        if (exe is null)
        {
            return PickerAnswer.Unavailable("not installed");
        }

        var info = new ProcessStartInfo(exe)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
        };
        foreach (var arg in Arguments(_tool, request, XdgUserDirs.Home(_environment)))
        {
            info.ArgumentList.Add(arg);
        }

        using var process = new Process { StartInfo = info };
        try
        {
            if (!process.Start())
            {
                return PickerAnswer.Unavailable("did not start");
            }
        }
        catch (Win32Exception e)
        {
            return PickerAnswer.Unavailable(e.Message);
        }

        var stdout = process.StandardOutput.ReadToEndAsync(cancellationToken);
        var stderr = process.StandardError.ReadToEndAsync(cancellationToken);
        try
        {
            await process.WaitForExitAsync(cancellationToken).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            return PickerAnswer.Cancelled;
        }

        return Interpret(process.ExitCode, await stdout.ConfigureAwait(false), await stderr.ConfigureAwait(false));
    }
}
