namespace Murvo.AppScan;

/// <summary>What each top folder of the app is for: the shared rooms, or a feature.</summary>
internal static class FolderRoles
{
    /// <summary>Top folders that hold no feature: the composition root, the request engine, data, layouts, platform services.</summary>
    public static readonly IReadOnlySet<string> Shared = new HashSet<string>(StringComparer.Ordinal)
    {
        "app", "backend", "data", "scene", "platform", "Resources",
    };

    /// <summary>The top folder of a path relative to the app folder ("" for a file at its root).</summary>
    public static string TopOf(string relativePath)
    {
        var slash = relativePath.IndexOf('/', StringComparison.Ordinal);
        return slash < 0 ? "" : relativePath[..slash];
    }

    /// <summary>True when the path lies in a feature folder (any top folder that is not a shared room).</summary>
    public static bool IsFeature(string relativePath)
    {
        var top = TopOf(relativePath);
        return top.Length > 0 && !Shared.Contains(top);
    }
}
