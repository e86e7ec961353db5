using Microsoft.CodeAnalysis;

namespace Murvo.AppScan;

/// <summary>One parsed source file of the app, named by its path relative to the app folder.</summary>
internal sealed record SourceFile(string Path, int Lines, SyntaxTree Tree)
{
    /// <summary>The folder of the file, relative to the app folder ("" at the root).</summary>
    public string Folder => System.IO.Path.GetDirectoryName(Path)?.Replace('\\', '/') ?? "";

    /// <summary>The top folder of the file.</summary>
    public string Top => FolderRoles.TopOf(Path);

    /// <summary>True when the file lies in a feature folder.</summary>
    public bool IsFeature => FolderRoles.IsFeature(Path);

    /// <summary>Number of lines as wc -l counts them (line ends).</summary>
    public static int CountLines(string text)
    {
        var count = 0;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                count++;
            }
        }

        return count;
    }
}
