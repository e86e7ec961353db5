using System.Text.Json;

namespace Murvo.App;

/// <summary>The product catalogue: loading the shipped file and the lookups and list queries over it.</summary>
public sealed partial class CoreManager
{
    /// <summary>Loads "productData.json" into <see cref="_productDataMap"/>; a malformed file leaves the catalogue as it was and is reported once.</summary>
    public void InitAppDataFile()
    {
        var text = GetFileData(ProductCatalogue.FileName);
        var parsed = ProductCatalogue.Parse(text, out var error);
        if (error is not null)
        {
            AppLog.NonFatal(new JsonException(error), "InitAppDataFile");
            return;
        }

        _productDataMap = new Dictionary<string, ProductData>(parsed, StringComparer.Ordinal);
    }

    /// <summary>The text of the resource "Data/" + <paramref name="filename"/>; "" when there is no such resource.</summary>
    public string GetFileData(string filename)
    {
        ArgumentNullException.ThrowIfNull(filename);
        var key = "Data/" + filename;
        var assets = Loop?.Assets;
        if (assets is not null)
        {
            return assets.TryLoadText(key) ?? "";
        }

        // detached from a scene (early start-up, tools): read beside the text resources
        var path = Path.GetFullPath(Path.Combine(CSVReader.ResourceRoot, key));
        var root = Path.GetFullPath(CSVReader.ResourceRoot) + Path.DirectorySeparatorChar;
        if (!path.StartsWith(root, StringComparison.Ordinal) || !File.Exists(path))
        {
            return "";
        }

        try
        {
            return File.ReadAllText(path);
        }
        catch (IOException ex)
        {
            AppLog.Error($"GetFileData {key}: {ex.Message}");
            return "";
        }
    }

    /// <summary>The record with that product id, or null.</summary>
    public ProductData? GetProductData(string productId) => ProductCatalogue.Find(_productDataMap, productId);

    /// <summary>The listed records of one category, highest effective priority first.</summary>
    public List<ProductData> GetProductDataList(int category) => ProductCatalogue.ListByCategory(_productDataMap, category);

    /// <summary>The listed records carrying any of the tag bits in <paramref name="tag"/>, highest effective priority first.</summary>
    public List<ProductData> GetProductDataListHasTag(int tag) => ProductCatalogue.ListByTag(_productDataMap, tag);
}
