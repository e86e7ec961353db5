namespace Murvo.Service.Products;

/// <summary>Settings of the service's product catalogue and free-theme rotation.</summary>
public sealed class ProductOptions
{
    /// <summary>
    /// The catalogue file that seeds the operators' products file on first start; the app's catalogue
    /// that ships beside the service when empty or unusable.
    /// </summary>
    public string SeedCatalogPath { get; set; } = "";

    /// <summary>The app's catalogue as copied into the service's build.</summary>
    public static string ShippedCatalogPath => Path.Combine(AppContext.BaseDirectory, "Resources", "Data", "productData.json");

    /// <summary>How long one pair of free themes is offered.</summary>
    public TimeSpan FreeThemePeriod { get; set; } = TimeSpan.FromHours(24);
}
