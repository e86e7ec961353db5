using Microsoft.AspNetCore.Http.HttpResults;
using Murvo.Service.Api.Contract;
using Murvo.Service.Api;

namespace Murvo.Service.ResultFiles;

/// <summary>"/results": finished pictures as plain GETs; the unguessable name is the only key.</summary>
internal static class ResultsApi
{
    /// <summary>The path prefix of result URLs.</summary>
    public const string Prefix = "/results/";

    /// <summary>Maps the group.</summary>
    public static RouteGroupBuilder MapResultsApi(this IEndpointRouteBuilder routes)
    {
        var group = routes.MapGroup("/results").WithTags("Results");
        group.MapGet("/{name}", GetResult).WithName("GetResult").RepliesWith("A picture that an order produced", "image/png", StatusCodes.Status404NotFound);
        return group;
    }

    /// <summary>The PNG file with its length, or 404.</summary>
    internal static Results<PhysicalFileHttpResult, ErrorReply> GetResult(string name, MediaStore media)
    {
        var path = media.FindResult(name);
        return path is null || !name.EndsWith(".png", StringComparison.Ordinal)
            ? ApiErrors.Make(StatusCodes.Status404NotFound, "no such result")
            : TypedResults.PhysicalFile(path, "image/png");
    }
}
