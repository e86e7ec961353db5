using Murvo.Service.Generation;
using Murvo.Service.Products;

namespace Murvo.Service.Orders;

/// <summary>Which endpoint, look and photo parts belong to a product, by the same rules the app routes its orders with.</summary>
internal static class OrderRoutes
{
    /// <summary>Ordinary one-photo themes.</summary>
    public const string Profile = "/service/ai-profile";

    /// <summary>"STYLED" themes.</summary>
    public const string Styled = "/service/styled-profile";

    /// <summary>"STYLED" themes that are also "HALLOWEEN".</summary>
    public const string Halloween = "/service/styled-profile/halloween";

    /// <summary>"DOODLE" themes.</summary>
    public const string Doodle = "/service/img-processing/doodle-to-img";

    /// <summary>Two-person themes.</summary>
    public const string Two = "/service/ai-profile/two";

    /// <summary>Two-person custom themes.</summary>
    public const string CustomTwo = "/service/ai-profile/custom_two";

    /// <summary>The six fixed order paths.</summary>
    public static readonly string[] FixedPaths = [Profile, Styled, Halloween, Doodle, Two, CustomTwo];

    /// <summary>The path the app posts this product's orders to: its own path when it has one.</summary>
    public static string PathOf(ProductRecord p)
    {
        if (p.GenPath.Length > 0)
        {
            return p.GenPath;
        }

        if (p.Has("STYLED"))
        {
            return p.Has("HALLOWEEN") ? Halloween : Styled;
        }

        if (p.Has("DOODLE"))
        {
            return Doodle;
        }

        if (p.Has("TAKE2"))
        {
            return p.Has("CUSTOM") ? CustomTwo : Two;
        }

        return Profile;
    }

    /// <summary>The look the generator makes for this product.</summary>
    public static GenerationKind KindOf(ProductRecord p)
    {
        if (p.Has("STYLED"))
        {
            return p.Has("HALLOWEEN") ? GenerationKind.Halloween : GenerationKind.Cartoon;
        }

        if (p.Has("DOODLE"))
        {
            return p.Pid.Contains("OIL", StringComparison.OrdinalIgnoreCase) ? GenerationKind.OilPainting : GenerationKind.Watercolour;
        }

        if (p.Has("TAKE2"))
        {
            return p.Has("CUSTOM") ? GenerationKind.CustomTwo : GenerationKind.TwoPerson;
        }

        return p.Has("HALLOWEEN") ? GenerationKind.Halloween : GenerationKind.Profile;
    }

    /// <summary>The photo parts an order of this product must carry.</summary>
    public static string[] RequiredParts(ProductRecord p) =>
        p.Has("TAKE2")
            ? p.Has("CUSTOM") ? ["leftImg", "rightImg", "baseImg"] : ["leftImg", "rightImg"]
            : ["userImg"];

    /// <summary>Pictures per order: the product's output count, at least one and at most 16.</summary>
    public static int CountOf(ProductRecord p) => Math.Clamp(p.Output, 1, 16);
}
