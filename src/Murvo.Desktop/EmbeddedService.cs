using Murvo.Service;

namespace Murvo.Desktop;

/// <summary>Starts the Murvo service inside the app on a free loopback port, with its data under the app's data folder.</summary>
public static class EmbeddedService
{
    /// <summary>Starts the service; the catalogue shipped with the app seeds its product file on first start.</summary>
    public static Task<RunningService> StartAsync(string serviceDataFolder, CancellationToken ct = default)
    {
        var catalogue = Path.Combine(AppContext.BaseDirectory, "Resources", "Data", "productData.json");
        return ServiceHost.StartAsync(
            new ServiceStartOptions
            {
                DataDir = serviceDataFolder,
                Urls = "http://127.0.0.1:0",
                Configuration = new Dictionary<string, string?>
                {
                    ["Products:SeedCatalogPath"] = catalogue,
                    // one person's orders: each order already makes its pictures on every core
                    ["Orders:WorkerCount"] = "2",
                },
            },
            ct);
    }
}
