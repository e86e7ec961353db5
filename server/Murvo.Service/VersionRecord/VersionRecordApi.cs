using Microsoft.AspNetCore.Http.HttpResults;
using Murvo.Service.Api.Contract;
using Murvo.Service.Api;

namespace Murvo.Service.VersionRecord;

/// <summary>"/versionrecord": the stand-in for the realtime database that holds the version record.</summary>
internal static class VersionRecordApi
{
    /// <summary>Maps the group.</summary>
    public static RouteGroupBuilder MapVersionRecordApi(this IEndpointRouteBuilder routes)
    {
        var group = routes.MapGroup("/versionrecord").WithTags("Version record stand-in");
        group.MapGet("/versionInfo.json", ReadNode).WithName("GetVersionRecord").Replies<IReadOnlyDictionary<string, string>>("The version record: minimum build, maintenance and announcement texts", StatusCodes.Status503ServiceUnavailable);
        return group;
    }

    /// <summary>The "versionInfo" node; 503 when the operators' file is unreadable.</summary>
    internal static Results<ContentHttpResult, ErrorReply> ReadNode(VersionRecordFile file) =>
        file.Read() is { } json
            ? TypedResults.Text(json, "application/json; charset=utf-8")
            : ApiErrors.Make(StatusCodes.Status503ServiceUnavailable, "version record unavailable");
}
