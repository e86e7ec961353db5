namespace Murvo.Service.Products;

/// <summary>Settings of the service's product catalogue and free-theme rotation.</summary>
public sealed class ProductOptions
{
    /// <summary>The app's catalogue file that seeds the operators' products file on first start; optional.</summary>
    public string SeedCatalogPath { get; set; } = "";

    /// <summary>How long one pair of free themes is offered.</summary>
    public TimeSpan FreeThemePeriod { get; set; } = TimeSpan.FromHours(24);
}
