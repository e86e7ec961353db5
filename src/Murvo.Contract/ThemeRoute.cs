namespace Murvo.Contract;

/// <summary>Which order path a theme's kind goes to, from the attribute words of its catalogue record.</summary>
public static class ThemeRoute
{
    /// <summary>The path of the theme's kind; a record's own non-empty generation path replaces it.</summary>
    public static string PathOf(IEnumerable<string>? attributes, string? genPath) =>
        string.IsNullOrEmpty(genPath) ? KindPathOf(attributes) : genPath;

    /// <summary>The fixed path of the theme's kind: the first of styled, doodle and two-person that applies, else the default.</summary>
    public static string KindPathOf(IEnumerable<string>? attributes)
    {
        var words = attributes as ICollection<string> ?? attributes?.ToList() ?? [];
        if (words.Contains("STYLED"))
        {
            return words.Contains("HALLOWEEN") ? BackendRoutes.GenHalloweenProfile : BackendRoutes.GenStyledProfile;
        }

        if (words.Contains("DOODLE"))
        {
            return BackendRoutes.GenDoodleProfile;
        }

        if (words.Contains("TAKE2"))
        {
            return words.Contains("CUSTOM") ? BackendRoutes.GenProfileCustomTwo : BackendRoutes.GenProfileTwo;
        }

        return BackendRoutes.GenProfile;
    }
}
