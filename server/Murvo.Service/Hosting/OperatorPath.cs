namespace Murvo.Service.Hosting;

/// <summary>Matches the operators' paths the way routing matches paths: any letter case, with or without a trailing slash.</summary>
internal static class OperatorPath
{
    /// <summary>True for <paramref name="route"/> itself, in any case, with or without a trailing slash.</summary>
    public static bool Is(PathString path, string route) =>
        path.StartsWithSegments(route, StringComparison.OrdinalIgnoreCase, out var rest) && (!rest.HasValue || rest.Value == "/");

    /// <summary>True for <paramref name="prefix"/> and everything below it, in any case, as a mapped branch matches.</summary>
    public static bool IsUnder(PathString path, string prefix) =>
        path.StartsWithSegments(prefix, StringComparison.OrdinalIgnoreCase);
}
