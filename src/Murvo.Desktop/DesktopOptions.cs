/*
 * Turns the command line into one set of options and supplies the help text for it. Parse reads
 * the arguments once from left to right, throws at the first one it cannot use, and fills
 * properties that only this class can set, so other code sees them finished. Parse itself touches
 * neither the environment nor the disk: ResolveDataDir takes the environment from its caller
 * later, and start-up settings are only collected here for AppSettings to check. The help text
 * joins two fixed parts around a list built from the QA script parser's table.
 */
using System.Globalization;

namespace Murvo.Desktop;

/// <summary>
/// The desktop app's one command-line parser: <c>--data-dir</c>, <c>--service-url</c>, <c>--permissions</c>, <c>--frames</c>,
/// <c>--screenshot</c>, <c>--script</c>, <c>--help</c> and the start-up settings (<c>--api-level</c>, <c>--version-name</c>,
/// <c>--identity-url</c>, <c>--database-url</c>, <c>--web-client-id</c>).
/// </summary>
public sealed class DesktopOptions
{
    /// <summary>What <c>--help</c> prints.</summary>
    public static string HelpText { get; } = HelpHead + "\n" + ScriptSteps() + HelpTail;

    // the script steps come from the script parser's own table, so the help cannot leave one out
    private const string HelpHead = """
        Usage: Murvo.Desktop [options]

        Opens the Murvo window (540 x 960, resizable) and, unless --service-url names a running
        one, starts the Murvo service inside the app on 127.0.0.1. The close button quits;
        Escape is the back key (on the home page it asks whether to quit).

        Options:
          --data-dir DIR       Folder for everything the app writes (logs, the phone-style storage
                               under device/, the embedded service's data under service/).
                               Default: $XDG_DATA_HOME/murvo, else ~/.local/share/murvo.
                               With it, results are saved in DIR/device/DCIM/murvo/; without
                               it, in $MURVO_ALBUM_DIR, else the Pictures folder + Murvo/.
          --service-url URL    Use the service running at URL (http or https) instead of
                               starting one inside the app.
          --permissions MODE   How permission questions are answered: ask (default: the app's
                               dialog asks), granted or denied (every question at once, for
                               unattended runs and QA scripts).
          --frames N           Run N frames, then quit.
          --screenshot FILE    Write a PNG of the last frame before quitting
                               (a relative FILE is taken from the working directory).
          --script FILE        Play a QA script in the window, then quit. One step per line,
                               '#' starts a comment; coordinates are on the 1080 x 1920 canvas:
        """;

    /// <summary>
    /// Starts with a line indented like the option descriptions, because it finishes the --script
    /// entry after the generated steps.
    /// </summary>
    private const string HelpTail = """
                               A failed waitfor or tap stops the script with exit code 1.
          --api-level N        The API level the permission layer reports (1 to 99, default 33).
          --version-name TEXT  The app's version name (default 1.0.0).
          --identity-url URL   The identity service (default: the one of the service in use).
          --database-url URL   The realtime database (default: the service's version record).
          --web-client-id ID   The OAuth web client id sign-in tokens are issued for.
          -h, --help           Show this text.

        Environment: MURVO_FONT names a font file for all text (else fontconfig's Korean font);
        MURVO_DATA_DIR is the data folder when --data-dir is not given (results still go to
        the Pictures folder); MURVO_PERMISSIONS, MURVO_API_LEVEL and MURVO_VERSION_NAME stand
        for their options (an option wins over its variable).
        Exit codes: 0 done, 1 the window or the script failed, 2 bad options.
        """;

    /// <summary>
    /// Gives one entry per script step, laid out in two columns under the --script description.
    /// </summary>
    private static string ScriptSteps()
    {
        // Option descriptions start 23 columns in; 25 sets the steps two columns deeper.
        const int Indent = 25;
        // Width of the usage column including its gap, so meanings start at column 25 + 27 = 52.
        const int UsageWidth = 27;
        var text = new System.Text.StringBuilder();
        foreach (var (usage, meaning) in Murvo.Engine.Hosting.QaScript.StepUsages)
        {
            var lines = meaning.Split('\n');
            // Padding to 26 and then adding a space keeps a gap even when a usage fills the
            // column; a usage of 30 characters pushes its meaning four columns to the right
            // instead of touching it.
            text.Append(' ', Indent).Append(usage.PadRight(UsageWidth - 1)).Append(' ').Append(lines[0]).Append('\n');
            foreach (var more in lines.Skip(1))
            {
                // Further lines of a meaning have no usage, so they are indented by both widths to
                // line up under the first.
                text.Append(' ', Indent + UsageWidth).Append(more).Append('\n');
            }
        }

        // The text ends in a newline, which is why HelpText puts the tail straight after it but
        // needs its own newline after the head.
        return text.ToString();
    }

    /// <summary>The data folder given on the command line, or null for the default.</summary>
    public string? DataDir { get; private init; }

    /// <summary>Address of a running service to use, or null to start the embedded one.</summary>
    public string? ServiceUrl { get; private init; }

    /// <summary>"ask", "granted" or "denied", or null for the default.</summary>
    public string? Permissions { get; private init; }

    /// <summary>Frames to run before quitting (0 = until closed).</summary>
    public int Frames { get; private init; }

    /// <summary>PNG file for the last frame, or null.</summary>
    public string? ScreenshotPath { get; private init; }

    /// <summary>QA script to play, or null.</summary>
    public string? ScriptPath { get; private init; }

    /// <summary>The start-up settings given, by option name, in command-line order (see <c>AppSettings.StartupOptionNames</c>).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> StartupSettings { get; private init; } = [];

    /// <summary>True when help was asked for.</summary>
    public bool ShowHelp { get; private init; }

    /// <summary>Parses the command line; throws <see cref="DesktopOptionsException"/> with a clear message for bad input.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        string? dataDir = null, screenshot = null, script = null, serviceUrl = null, permissions = null;
        // Zero stands for no limit and can only come from leaving the option out, since --frames
        // refuses it below.
        var frames = 0;
        var help = false;
        var startup = new List<KeyValuePair<string, string>>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name;
            string? inline = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            else
            {
                name = arg;
            }

            // Help does not end the parse: later arguments are still checked, so a bad option
            // beside --help throws. It may be repeated, as it is handled before the duplicate
            // check.
            if (name is "-h" or "--help")
            {
                help = true;
                continue;
            }

            // Names are checked before a value is taken, so a stray word that belongs to no option
            // is also reported here as unknown.
            if (name is not ("--data-dir" or "--frames" or "--screenshot" or "--script" or "--service-url" or "--permissions")
                && !Murvo.App.AppSettings.StartupOptionNames.Contains(name))
            {
                throw new DesktopOptionsException($"unknown option '{arg}'");
            }

            // Both spellings count as the same option: "--frames 5 --frames=6" is refused rather
            // than letting the last one win.
            if (!seen.Add(name))
            {
                throw new DesktopOptionsException($"{name} is given more than once");
            }

            string value;
            if (inline is not null)
            {
                // May be empty, as in "--data-dir="; the blank check below refuses that.
                value = inline;
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // Moves the loop past the value so it is not read as an option. A following
                // argument that starts with "--" is taken as the next option, so such a value must
                // be written with '='.
                value = args[++i];
            }
            else
            {
                throw new DesktopOptionsException($"{name} needs a value");
            }

            if (string.IsNullOrWhiteSpace(value))
            {
                throw new DesktopOptionsException($"{name} needs a value");
            }

            switch (name)
            {
                case "--data-dir":
                    dataDir = value;
                    break;
                case "--service-url":
                    // The scheme test is needed because an absolute address can have other
                    // schemes: "localhost:8080" parses with "localhost" as its scheme and is
                    // refused here.
                    if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                    {
                        throw new DesktopOptionsException($"--service-url needs an http or https address, got '{value}'");
                    }

                    // Without the trailing slash, paths that begin with one can be appended
                    // directly.
                    serviceUrl = value.TrimEnd('/');
                    break;
                case "--permissions":
                    // Case and outer spaces are forgiven, so " Granted" becomes "granted"; the
                    // error still quotes what was typed.
                    permissions = value.Trim().ToLowerInvariant();
                    if (permissions is not ("ask" or "granted" or "denied"))
                    {
                        throw new DesktopOptionsException($"--permissions is ask, granted or denied, got '{value}'");
                    }

                    break;
                case "--frames":
                    // NumberStyles.None takes digits only, so "+5", "-5", "1,000" and numbers too
                    // large for an int all fail to parse; the second test refuses 0.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames < 1)
                    {
                        throw new DesktopOptionsException($"--frames needs a whole number of at least 1, got '{value}'");
                    }

                    break;
                case "--screenshot":
                    // Case is ignored, so "shot.PNG" passes. The path is kept as given, and
                    // DesktopRunner makes it absolute.
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        throw new DesktopOptionsException($"--screenshot writes a PNG; the file name must end in .png, got '{value}'");
                    }

                    screenshot = value;
                    break;
                case "--script":
                    // The file is not opened here; DesktopRunner loads it before the window opens
                    // and returns 2 if that fails.
                    script = value;
                    break;
                // Only names from StartupOptionNames get this far, and their order is kept for
                // ApplyStartupOptions.
                default:
                    // the settings check these values and report what they cannot take
                    startup.Add(new(name, value));
                    break;
            }
        }

        // Options left out stay null, which callers rely on: a null ServiceUrl starts the embedded
        // service, and a null DataDir changes how the album folder is chosen.
        return new DesktopOptions
        {
            DataDir = dataDir,
            ServiceUrl = serviceUrl,
            Permissions = permissions,
            Frames = frames,
            ScreenshotPath = screenshot,
            ScriptPath = script,
            StartupSettings = startup,
            ShowHelp = help,
        };
    }

    /// <summary>The default data folder: $XDG_DATA_HOME/murvo when absolute, else $HOME/.local/share/murvo.</summary>
    public static string DefaultDataDir(Func<string, string?> environment) => Murvo.App.DataPaths.DefaultRoot(environment);

    /// <summary>The data folder of this run: --data-dir, else $MURVO_DATA_DIR, else the default; full path.</summary>
    public string ResolveDataDir(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var fromEnvironment = environment(Murvo.App.AppSettings.DataDirVariable);
        // A blank variable counts as unset. Relative folders are resolved against the working
        // directory, so "data" in /home/a gives /home/a/data. DataDir itself stays unchanged, so a
        // folder from the variable is still not treated as one given by option.
        return Path.GetFullPath(DataDir ?? (string.IsNullOrWhiteSpace(fromEnvironment) ? DefaultDataDir(environment) : fromEnvironment));
    }
}
