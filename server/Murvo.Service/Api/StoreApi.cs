/*
 * Serves the product catalogue over one GET route that asks for no token. MapStoreApi binds the
 * route to GetProductsInfo, which loads the products through the given DbSession and reshapes them
 * into JSON keyed by product id.
 */
using Microsoft.AspNetCore.Http.HttpResults;
using Murvo.Service.Api.Contract;
using Murvo.Service.Data;
using Murvo.Service.Products;

namespace Murvo.Service.Api;

/// <summary>"/service/store": the service's product values.</summary>
internal static class StoreApi
{
    /// <summary>Maps the group.</summary>
    public static RouteGroupBuilder MapStoreApi(this IEndpointRouteBuilder routes)
    {
        // The empty prefix adds nothing to the path, so the BackendRoutes constant must carry the
        // whole route.
        var group = routes.MapGroup("").WithTags("Store");
        group.MapGet(BackendRoutes.GetProductsInfo, GetProductsInfo).WithName("GetProductsInfo").Replies<Dictionary<string, ProductInfo>>("The catalogue: each product by id with its price and availability");
        return group;
    }

    /// <summary>Category, price, priority, tags, output count and tile size of every product; no token needed.</summary>
    internal static async Task<JsonHttpResult<Dictionary<string, ProductInfo>>> GetProductsInfo(HttpContext http, ProductCatalog catalog, DbSession db)
    {
        var products = await catalog.GetAllAsync(db, http.RequestAborted).ConfigureAwait(false);
        var reply = new Dictionary<string, ProductInfo>(products.Count, StringComparer.Ordinal);
        foreach (var p in products)
        {
            // The indexer overwrites, so a repeated Pid would keep the last product, where Add
            // would throw.
            reply[p.Pid] = new ProductInfo(p.Category, p.RequireRuby, p.Priority, p.Tag, p.Output, p.UseBig);
        }

        return TypedResults.Json(reply, ServiceJsonContext.Default.DictionaryStringProductInfo);
    }
}
