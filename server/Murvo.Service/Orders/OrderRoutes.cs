using Murvo.Service.Generation;
using Murvo.Service.Products;

namespace Murvo.Service.Orders;

/// <summary>Which look and photo parts belong to a product (its endpoint: <see cref="ThemeRoute"/>, shared with the app).</summary>
internal static class OrderRoutes
{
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
