using System.ComponentModel.DataAnnotations;

namespace Murvo.Service.Products;

/// <summary>Settings of the service's product catalogue and free-theme rotation ("Products" section).</summary>
public sealed class ProductOptions
{
    /// <summary>The configuration section.</summary>
    public const string Section = "Products";

    /// <summary>
    /// The catalogue file that seeds the operators' products file on first start; the app's catalogue
    /// that ships beside the service when empty or unusable.
    /// </summary>
    public string SeedCatalogPath { get; set; } = "";

    /// <summary>The app's catalogue as copied into the service's build.</summary>
    public static string ShippedCatalogPath => Path.Combine(AppContext.BaseDirectory, "Resources", "Data", "productData.json");

    /// <summary>How long one pair of free themes is offered.</summary>
    [Range(typeof(TimeSpan), "00:01:00", "365.00:00:00")]
    [Display(Name = "Products:FreeThemePeriod")]
    public TimeSpan FreeThemePeriod { get; set; } = TimeSpan.FromHours(24);
}
