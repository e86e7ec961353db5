/*
 * Turns QA script text into an ordered, immutable-by-interface list of steps and reports the bad
 * lines together instead of stopping at the first. Load reads the file and passes its folder to
 * Parse, which strips comments line by line and hands what is left to ParseLine. ParseLine picks a
 * step kind by the first word and relies on small helpers that check argument counts, numbers, key
 * names and paths. Those helpers signal a bad line with FormatException, which Parse collects and
 * turns into one QaScriptException. Nothing is executed here: steps only carry data, and files
 * they name are not checked for existence.
 */
using System.Globalization;
using System.Numerics;
using Murvo.Engine.Input;

namespace Murvo.Engine.Hosting;

/// <summary>
/// A QA script: one step per line, '#' starts a comment. Steps: <c>click X Y</c>, <c>key NAME</c>,
/// <c>type TEXT...</c>, <c>paste TEXT...</c>, <c>wait N</c>, <c>waitfor NODENAME [MAXFRAMES]</c>,
/// <c>screenshot FILE</c>, <c>drag X1 Y1 X2 Y2 [FRAMES]</c>, <c>scroll X Y AMOUNT</c>, <c>pick FILE</c> (or
/// <c>pick cancel</c>), <c>drop FILE</c>, <c>tap NODENAME</c>.
/// Coordinates are on the 1080 x 1920 canvas; relative files resolve against the script's folder.
/// </summary>
public sealed class QaScript
{
    /// <summary>Frames a waitfor step waits when the script gives no limit.</summary>
    public const int DefaultWaitForFrames = 600;

    /// <summary>
    /// Extra spellings that KeyName tries before the KeyCode names, ignoring case, so "ESC" and
    /// "back" both give Escape.
    /// </summary>
    private static readonly Dictionary<string, KeyCode> s_aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["esc"] = KeyCode.Escape,
        ["back"] = KeyCode.Escape,
        ["return"] = KeyCode.Enter,
        ["ctrl"] = KeyCode.Control,
    };

    /// <summary>Every step a script can use: its usage and, in lines, what it does; the help and the parse errors list these.</summary>
    public static IReadOnlyList<(string Usage, string Meaning)> StepUsages { get; } =
    [
        ("click X Y", "press and release at a point"),
        ("tap NODENAME", "click the centre of the first active node of\nthat name, scrolled into view first; stops the\nscript when the node is clipped, hidden or\nanother node would take the click"),
        ("key NAME", "escape, enter, backspace, delete, tab, left,\nright, up, down, pageup, pagedown, home, end"),
        ("type TEXT...", "type the rest of the line"),
        ("paste TEXT...", "paste the rest of the line"),
        ("wait N", "let N frames pass"),
        ("waitfor NODENAME [MAX]", "wait (at most MAX frames, default 600) until\na node of that name is active"),
        ("screenshot FILE", "write the current frame to a PNG\n(relative to the script's folder)"),
        ("drag X1 Y1 X2 Y2 [FRAMES]", "press, move over FRAMES frames, release"),
        ("scroll X Y AMOUNT", "turn the wheel (positive = up)"),
        ("pick FILE", "answer the next photo pick (gallery, document\npicker or camera) with FILE; \"pick cancel\"\nanswers it with nothing"),
        ("drop FILE", "drop FILE onto the window, as a file manager\ndoes"),
    ];

    private QaScript(IReadOnlyList<QaStep> steps)
    {
        Steps = steps;
    }

    /// <summary>The steps in order.</summary>
    public IReadOnlyList<QaStep> Steps { get; }

    /// <summary>Reads and parses a script file; screenshots resolve against its folder.</summary>
    public static QaScript Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Read and access failures become QaScriptException with the cause kept, so callers
            // handle them like parse errors; other exceptions, such as the ArgumentException for
            // an empty path, pass through unchanged.
            throw new QaScriptException($"script '{path}' could not be read: {ex.Message}", ex);
        }

        // The path is made full first because a bare name such as "a.txt" has an empty directory
        // part; this way its base is the current directory.
        return Parse(text, Path.GetDirectoryName(Path.GetFullPath(path)));
    }

    /// <summary>Parses script text; throws <see cref="QaScriptException"/> listing every bad line.</summary>
    public static QaScript Parse(string text, string? baseDirectory = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        var steps = new List<QaStep>();
        var errors = new List<string>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Splitting on '\n' and dropping a trailing '\r' accepts both Windows and Unix line
            // endings. The comment goes before the trim, so "wait 5 # pause" becomes "wait 5" and
            // a line holding only a comment becomes empty. The trim also removes spaces at the end
            // of typed text.
            var line = StripComment(lines[i].TrimEnd('\r')).Trim();
            if (line.Length == 0)
            {
                continue;
            }

            try
            {
                // Step numbers count from 1 and include blank and comment lines, so they match
                // what a text editor shows.
                steps.Add(ParseLine(line, i + 1, baseDirectory));
            }
            catch (FormatException ex)
            {
                // Only FormatException counts as a bad line; a helper that threw another type
                // would end the parse at once.
                errors.Add($"line {i + 1}: {ex.Message}");
            }
        }

        // One bad line rejects the whole script, so a partly parsed script is never returned.
        if (errors.Count > 0)
        {
            throw new QaScriptException("bad QA script:" + Environment.NewLine + string.Join(Environment.NewLine, errors));
        }

        return new QaScript(steps);
    }

    private static string StripComment(string line)
    {
        // a '#' inside typed text is text; elsewhere it starts a comment
        var trimmed = line.TrimStart();
        // The space belongs to the prefix: "type #1" keeps "#1" as text, while "type# x" is cut to
        // "type" and then fails for lack of text.
        if (trimmed.StartsWith("type ", StringComparison.OrdinalIgnoreCase) || trimmed.StartsWith("paste ", StringComparison.OrdinalIgnoreCase))
        {
            return line;
        }

        var hash = line.IndexOf('#', StringComparison.Ordinal);
        return hash < 0 ? line : line[..hash];
    }

    private static QaStep ParseLine(string line, int number, string? baseDirectory)
    {
        // Only the first space separates the verb, so rest keeps its inner spacing while args
        // drops empty pieces: "type a  b" has the text "a  b" but two args.
        var space = line.IndexOf(' ', StringComparison.Ordinal);
        var verb = (space < 0 ? line : line[..space]).ToLowerInvariant();
        var rest = space < 0 ? "" : line[(space + 1)..];
        var args = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        switch (verb)
        {
            case "click":
                Expect(args, 2, 2, "click X Y");
                return new QaStep(QaStepKind.Click, number) { Point = new Vector2(Number(args[0], "X"), Number(args[1], "Y")) };
            case "key":
                Expect(args, 1, 1, "key NAME");
                return new QaStep(QaStepKind.Key, number) { Key = KeyName(args[0]) };
            case "type":
            case "paste":
                // The line arrives trimmed, so "type" followed only by spaces also ends up here
                // with an empty rest.
                if (rest.Length == 0)
                {
                    throw new FormatException($"{verb} needs the text to {verb}");
                }

                return new QaStep(verb == "type" ? QaStepKind.Type : QaStepKind.Paste, number) { Text = rest };
            case "wait":
                Expect(args, 1, 1, "wait N");
                // Zero is allowed here, unlike the frame counts of waitfor and drag, which start
                // at 1.
                return new QaStep(QaStepKind.Wait, number) { Frames = Count(args[0], "N", 0) };
            case "waitfor":
                Expect(args, 1, 2, "waitfor NODENAME [MAXFRAMES]");
                return new QaStep(QaStepKind.WaitFor, number)
                {
                    Text = args[0],
                    Frames = args.Length > 1 ? Count(args[1], "MAXFRAMES", 1) : DefaultWaitForFrames,
                };
            case "screenshot":
                if (rest.Trim().Length == 0)
                {
                    throw new FormatException("usage: screenshot FILE");
                }

                // File steps use rest rather than args, so a file name containing spaces stays
                // whole.
                return new QaStep(QaStepKind.Screenshot, number) { Text = Resolve(rest.Trim(), baseDirectory) };
            case "pick":
                if (rest.Trim().Length == 0)
                {
                    throw new FormatException("usage: pick FILE|cancel");
                }

                // A null Text means the pick is cancelled. A file really called "cancel" needs a
                // form such as "./cancel".
                return new QaStep(QaStepKind.Pick, number)
                {
                    Text = rest.Trim().Equals("cancel", StringComparison.OrdinalIgnoreCase) ? null : Resolve(rest.Trim(), baseDirectory),
                };
            case "drop":
                if (rest.Trim().Length == 0)
                {
                    throw new FormatException("usage: drop FILE");
                }

                return new QaStep(QaStepKind.Drop, number) { Text = Resolve(rest.Trim(), baseDirectory) };
            case "tap":
                Expect(args, 1, 1, "tap NODENAME");
                return new QaStep(QaStepKind.Tap, number) { Text = args[0] };
            case "drag":
                Expect(args, 4, 5, "drag X1 Y1 X2 Y2 [FRAMES]");
                // Point is the start and To the end; without a fifth argument the move takes 10
                // frames.
                return new QaStep(QaStepKind.Drag, number)
                {
                    Point = new Vector2(Number(args[0], "X1"), Number(args[1], "Y1")),
                    To = new Vector2(Number(args[2], "X2"), Number(args[3], "Y2")),
                    Frames = args.Length > 4 ? Count(args[4], "FRAMES", 1) : 10,
                };
            case "scroll":
                Expect(args, 3, 3, "scroll X Y AMOUNT");
                return new QaStep(QaStepKind.Scroll, number)
                {
                    Point = new Vector2(Number(args[0], "X"), Number(args[1], "Y")),
                    Amount = Number(args[2], "AMOUNT"),
                };
            default:
                // The known verbs come from the first word of each StepUsages entry, which is
                // separate from this switch: a new step must be added in both places.
                throw new FormatException($"unknown step '{verb}' (known: {string.Join(", ", StepUsages.Select(s => s.Usage.Split(' ')[0]))})");
        }
    }

    /// <summary>
    /// Rooted paths, and any path when there is no base folder, are returned unchanged. Otherwise
    /// ".." is collapsed: "../a.png" with base "/qa/run" gives "/qa/a.png".
    /// </summary>
    private static string Resolve(string file, string? baseDirectory) =>
        Path.IsPathRooted(file) || baseDirectory is null ? file : Path.GetFullPath(Path.Combine(baseDirectory, file));

    /// <summary>
    /// Both bounds are inclusive. It must run before args is indexed, since the callers read the
    /// elements without checking the length again.
    /// </summary>
    private static void Expect(string[] args, int min, int max, string usage)
    {
        if (args.Length < min || args.Length > max)
        {
            throw new FormatException($"usage: {usage}");
        }
    }

    private static float Number(string s, string what)
    {
        // The invariant culture makes "1.5" parse alike on every machine. Parsing alone would
        // accept "NaN" and turn "1e99" into infinity, so the finite check keeps both out of
        // coordinates and amounts.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
        {
            throw new FormatException($"{what} must be a number, got '{s}'");
        }

        return v;
    }

    private static int Count(string s, string what, int min)
    {
        // NumberStyles.None takes digits only, so "-1", "+5" and "1,000" fail, as does a number
        // too large for an int.
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v < min)
        {
            throw new FormatException($"{what} must be a whole number of at least {min}, got '{s}'");
        }

        return v;
    }

    private static KeyCode KeyName(string name)
    {
        if (s_aliases.TryGetValue(name, out var alias))
        {
            return alias;
        }

        // Enum.TryParse also reads numeric text, so a name starting with a digit is refused, and
        // IsDefined refuses values that have no KeyCode name. Indexing name[0] relies on args
        // holding no empty pieces.
        if (!char.IsAsciiDigit(name[0]) && Enum.TryParse<KeyCode>(name, ignoreCase: true, out var key) && key != KeyCode.None && Enum.IsDefined(key))
        {
            return key;
        }

        var known = string.Join(", ", Enum.GetNames<KeyCode>().Where(n => n != nameof(KeyCode.None)).Select(n => n.ToLowerInvariant()));
        throw new FormatException($"unknown key '{name}' (known: {known})");
    }
}
