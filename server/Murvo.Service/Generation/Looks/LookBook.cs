/*
 * Turns the parsed looks file into finished looks that orders can fetch by product id or, failing
 * that, by kind. All the work happens in the constructor: Resolve builds and checks one look per
 * entry, then the defaults are tied to those looks. The names it checks against come from the
 * registered painters through SceneNames, so a look is accepted only if its scene, style, outfits
 * and props are among them. The start-up check in GenerationServices resolves this singleton, so a
 * bad file fails there. After construction the dictionaries are only read.
 */
using System.Text.Json;
using Microsoft.Extensions.Options;

namespace Murvo.Service.Generation.Looks;

/// <summary>
/// Every theme's look, read once from the looks file (the one beside the catalogue, or the file the
/// "Generation:LooksFile" setting names) and checked against the scenes, styles and outfits the service can draw.
/// </summary>
internal sealed class LookBook
{
    private readonly Dictionary<string, Look> _looks;
    /// <summary>
    /// Holds an entry for each GenerationKind once the constructor returns; For indexes it without
    /// a check and relies on that.
    /// </summary>
    private readonly Dictionary<GenerationKind, Look> _defaults;

    /// <summary>Reads and checks the file; throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public LookBook(IOptions<GenerationOptions> options, SceneNames names)
        : this(Read(options.Value.ResolvedLooksFile), names)
    {
    }

    /// <summary>Checks a parsed file.</summary>
    public LookBook(LookFile file, SceneNames names)
    {
        var entries = file.Looks ?? throw new InvalidDataException("the looks file has no \"looks\"");
        _looks = new Dictionary<string, Look>(StringComparer.Ordinal);
        foreach (var (pid, entry) in entries)
        {
            // Resolve gets the raw entries rather than the looks built so far, so an entry may
            // mirror one that comes later in the file.
            _looks[pid] = Resolve(pid, entry, entries, names);
        }

        _defaults = [];
        foreach (var (kindName, pid) in file.Defaults ?? [])
        {
            // The match is case-sensitive: "Profile" is accepted, "profile" is refused.
            if (!Enum.TryParse<GenerationKind>(kindName, out var kind))
            {
                throw new InvalidDataException($"the looks file's default for '{kindName}' names no kind of order");
            }

            // Needs the finished looks, so this loop must stay after the one that fills them.
            _defaults[kind] = _looks.GetValueOrDefault(pid) ?? throw new InvalidDataException($"the default look of {kindName} names '{pid}', which has no look");
        }

        foreach (var kind in Enum.GetValues<GenerationKind>())
        {
            if (!_defaults.ContainsKey(kind))
            {
                throw new InvalidDataException($"the looks file names no default look for {kind}");
            }
        }
    }

    /// <summary>The product ids that have a look of their own.</summary>
    public IReadOnlyCollection<string> Pids => _looks.Keys;

    /// <summary>The product's look; a product without one takes its kind's default look.</summary>
    public Look For(string pid, GenerationKind kind) => _looks.GetValueOrDefault(pid) ?? _defaults[kind];

    /// <summary>
    /// Turns file and JSON errors into InvalidDataException, so callers see one exception type that
    /// carries the path.
    /// </summary>
    private static LookFile Read(string path)
    {
        try
        {
            return LookFile.Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new InvalidDataException($"the looks file {path} could not be read: {e.Message}", e);
        }
    }

    private static Look Resolve(string pid, LookEntry entry, Dictionary<string, LookEntry> all, SceneNames names)
    {
        // a free theme is the paid theme it mirrors: it names it rather than copying it
        var seen = new HashSet<string>(StringComparer.Ordinal) { pid };
        var source = entry;
        // Follows the chain to an entry without SameAs: with A naming B and B naming C, A is built
        // from C. If C named A again, Add would return false and the loop would throw instead of
        // running forever.
        while (source.SameAs is { } other)
        {
            if (!seen.Add(other) || !all.TryGetValue(other, out var next))
            {
                throw new InvalidDataException($"the look of '{pid}' is the same as '{other}', which has no look of its own");
            }

            source = next;
        }

        string Need(string? value, string what) =>
            string.IsNullOrWhiteSpace(value) ? throw new InvalidDataException($"the look of '{pid}' has no {what}") : value;

        var scene = Need(source.Scene, "scene");
        if (!names.Scenes.Contains(scene))
        {
            throw new InvalidDataException($"the look of '{pid}' names the scene '{scene}', which the service does not draw");
        }

        var style = source.Style ?? "photo";
        if (!names.Styles.Contains(style))
        {
            throw new InvalidDataException($"the look of '{pid}' names the style '{style}'; styles are {string.Join(", ", names.Styles)}");
        }

        var variants = source.Variants is { Count: > 0 } v ? v : throw new InvalidDataException($"the look of '{pid}' has no variants");
        // Empty kinds are dropped first, so a variant or person without an outfit passes.
        foreach (var kind in variants.Select(x => x.Outfit).Append(source.Outfit?.Kind ?? "").Append(source.Partner?.Kind ?? "").Where(k => k.Length > 0))
        {
            if (!names.Outfits.Contains(kind))
            {
                throw new InvalidDataException($"the look of '{pid}' names the outfit '{kind}', which the service does not draw");
            }
        }

        foreach (var build in new[] { source.Outfit?.Build, source.Partner?.Build }.Where(b => !string.IsNullOrEmpty(b)))
        {
            if (build is not ("woman" or "man" or "anyone"))
            {
                throw new InvalidDataException($"the look of '{pid}' names the build '{build}'; builds are woman, man, anyone");
            }
        }

        foreach (var prop in variants.SelectMany(x => x.Props ?? []))
        {
            if (!names.Props.Contains(prop))
            {
                throw new InvalidDataException($"the look of '{pid}' names the prop '{prop}', which the service does not draw");
            }
        }

        var size = source.Size ?? [1024, 1280];
        // The pattern demands exactly two numbers, so the indexing after it is reached only when
        // both exist. [512, 1024] passes; [800, 1000] is in range but fails on its long side.
        if (size is not [>= 512 and <= 4096, >= 512 and <= 4096] || Math.Max(size[0], size[1]) < 1024)
        {
            throw new InvalidDataException($"the look of '{pid}' has a size outside 512-4096 px or under 1024 px on its long side");
        }

        // Only the pid is the entry's own; the rest comes from the end of the chain, so other
        // settings beside a SameAs are ignored.
        return new Look(pid, scene, style, source.Framing ?? new LookFraming(), source.Outfit, source.Partner, source.Grade ?? new LookGrade(), variants, size[0], size[1], source.Prompt ?? "");
    }
}
