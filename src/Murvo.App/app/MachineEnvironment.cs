using System.Collections;

namespace Murvo.App;

/// <summary>
/// The machine's environment as the desktop program read it once at start: every variable, and the home folder
/// (HOME, else the account's profile folder). Everything that needs a variable or a user folder is handed this;
/// tests build one with their own values.
/// </summary>
public sealed class MachineEnvironment
{
    private readonly Dictionary<string, string> _variables;

    private MachineEnvironment(Dictionary<string, string> variables) => _variables = variables;

    /// <summary>An environment with no variables and no home folder.</summary>
    public static MachineEnvironment Empty { get; } = new(new(StringComparer.Ordinal));

    /// <summary>The process's environment, read now: the one place that reads it.</summary>
    public static MachineEnvironment FromProcess()
    {
        var variables = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (DictionaryEntry entry in Environment.GetEnvironmentVariables())
        {
            if (entry.Key is string name && entry.Value is string value)
            {
                variables[name] = value;
            }
        }

        // a missing or relative HOME falls back to the account's own folder, as the user folders' rules do
        if (!variables.TryGetValue("HOME", out var home) || !Path.IsPathRooted(home))
        {
            var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (!string.IsNullOrEmpty(profile))
            {
                variables["HOME"] = profile;
            }
        }

        return new MachineEnvironment(variables);
    }

    /// <summary>An environment of exactly these variables (tests, or a child's environment).</summary>
    public static MachineEnvironment Of(IEnumerable<KeyValuePair<string, string?>> variables)
    {
        ArgumentNullException.ThrowIfNull(variables);
        var copy = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, value) in variables)
        {
            if (value is not null)
            {
                copy[name] = value;
            }
        }

        return new MachineEnvironment(copy);
    }

    /// <summary>The value of the variable <paramref name="name"/>, or null when it is not set.</summary>
    public string? Variable(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _variables.GetValueOrDefault(name);
    }
}
