using System.Text;

namespace Murvo.App.Tests.Platform.Photos;

/// <summary>A stand-in dialog tool: a shell script on a temp PATH that records its arguments and answers as told.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class FakeTool : IDisposable
{
    public FakeTool()
    {
        Folder = Path.Combine(Path.GetTempPath(), "murvo-fake-tools-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public string ArgsFile(string tool) => Path.Combine(Folder, tool + ".args");

    /// <summary>Writes <paramref name="tool"/> that prints <paramref name="stdout"/> and <paramref name="stderr"/> and exits with <paramref name="exit"/>.</summary>
    public void Write(string tool, int exit, string stdout = "", string stderr = "")
    {
        var script = new StringBuilder("#!/bin/sh\n")
            .Append("for a in \"$@\"; do printf '%s\\n' \"$a\"; done > '").Append(ArgsFile(tool)).Append("'\n");
        if (stdout.Length > 0)
        {
            script.Append("printf '%s\\n' '").Append(stdout.Replace("'", "'\\''", StringComparison.Ordinal)).Append("'\n");
        }

        if (stderr.Length > 0)
        {
            script.Append("printf '%s\\n' '").Append(stderr).Append("' >&2\n");
        }

        script.Append("exit ").Append(exit).Append('\n');
        var path = Path.Combine(Folder, tool);
        File.WriteAllText(path, script.ToString());
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public string[] RecordedArgs(string tool) => File.ReadAllLines(ArgsFile(tool));

    /// <summary>An environment with this folder as the whole PATH and a display.</summary>
    public Func<string, string?> Environment(string? display = ":99", string? home = null) => name => name switch
    {
        "PATH" => Folder,
        "DISPLAY" => display,
        "HOME" => home,
        _ => null,
    };

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
