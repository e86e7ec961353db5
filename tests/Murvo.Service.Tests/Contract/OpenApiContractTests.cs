/*
 * Compares the published OpenAPI document with the running service and with an external linter.
 * One test walks the documented operations and probes each without credentials, another goes the
 * other way from the mapped endpoints to the document, and the third writes the document to disk
 * and lints it. The first two collect faults in a list and assert once at the end, so a single run
 * reports every gap. Each test starts its own service with the same settings.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Metadata;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Murvo.Service.Tests.Generation;
using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Contract;

/// <summary>The published OpenAPI document describes every operation fully, and the standard linter accepts it.</summary>
public sealed class OpenApiContractTests
{
    /// <summary>
    /// The $ref value that marks a reply as the common JSON error; it is compared as text, so
    /// renaming that schema means changing this too.
    /// </summary>
    private const string ErrorRef = "#/components/schemas/ErrorBody";
    private const string OperatorKey = "operator-key-for-contract-tests";
    /// <summary>
    /// Lower case, as the document writes them. A path item may hold other keys, such as shared
    /// parameters, so operations are picked by these names and not by listing all its keys.
    /// </summary>
    private static readonly string[] Methods = ["get", "post", "put", "delete", "patch"];

    [Fact]
    public async Task Every_operation_declares_summary_reply_schema_errors_and_security()
    {
        await using var service = await StartAsync();
        var doc = JsonNode.Parse(await service.Http.GetStringAsync("/openapi/v1.json"))!;
        // A missing section becomes an empty object, so the checks that follow fail with a message
        // and not with a null reference.
        var schemes = doc["components"]?["securitySchemes"]?.AsObject() ?? [];
        Assert.Equal("bearer", schemes["bearer"]?["scheme"]?.GetValue<string>());
        var tagTexts = (doc["tags"]?.AsArray() ?? []).ToDictionary(t => t!["name"]!.GetValue<string>(), t => t!["description"]?.GetValue<string>());
        var errorProps = doc["components"]!["schemas"]!["ErrorBody"]!["properties"]!.AsObject();
        Assert.True(errorProps.ContainsKey("error"));

        var faults = new List<string>();
        var count = 0;
        foreach (var (path, item) in doc["paths"]!.AsObject())
        {
            foreach (var method in Methods.Where(m => item![m] is not null))
            {
                count++;
                var op = item![method]!;
                var where = $"{method.ToUpperInvariant()} {path}";
                var responses = op["responses"]!.AsObject();
                if (string.IsNullOrWhiteSpace(op["summary"]?.GetValue<string>()))
                {
                    faults.Add(where + ": no summary");
                }

                if (string.IsNullOrWhiteSpace(op["operationId"]?.GetValue<string>()))
                {
                    faults.Add(where + ": no operationId");
                }

                foreach (var tag in op["tags"]?.AsArray() ?? [])
                {
                    if (string.IsNullOrWhiteSpace(tagTexts.GetValueOrDefault(tag!.GetValue<string>())))
                    {
                        faults.Add(where + $": tag \"{tag}\" has no description");
                    }
                }

                // Some content type is required on a 200, but only JSON must carry a schema; an
                // image reply, for instance, passes with its media type alone.
                var ok = responses["200"]?["content"]?.AsObject();
                if (ok is null || ok.Count == 0)
                {
                    faults.Add(where + ": no typed 200 reply");
                }
                else if (ok["application/json"] is { } json && json["schema"] is null)
                {
                    faults.Add(where + ": JSON reply without a schema");
                }

                // Keys are compared by first character, so 401, 404 and 500 are checked here while
                // 200 is not.
                foreach (var (status, reply) in responses.Where(r => r.Key[0] is '4' or '5'))
                {
                    // the error itself, or a reply that is the error and more (an unhealthy report)
                    var schema = reply!["content"]?["application/json"]?["schema"];
                    // A plain error has its $ref directly on the schema; a combined one lists it
                    // among the allOf parts. Both become one sequence to search. A reply without
                    // JSON content gives a sequence with a single null, which matches nothing and
                    // is reported.
                    var parts = schema?["allOf"]?.AsArray().Select(p => p) ?? [schema];
                    if (!parts.Any(p => p?["$ref"]?.GetValue<string>() == ErrorRef))
                    {
                        faults.Add(where + $": {status} is not the JSON error");
                    }
                }

                if (!responses.ContainsKey("500"))
                {
                    faults.Add(where + ": no 500");
                }

                // An absent list and an empty one differ: empty states openly that no credentials
                // are needed, while absent says nothing and is a fault.
                var security = op["security"]?.AsArray();
                var schemesUsed = security?.SelectMany(r => r!.AsObject().Select(kv => kv.Key)).ToList() ?? [];
                if (security is null)
                {
                    faults.Add(where + ": no security requirement (not even an open one)");
                }

                // Parameters, a body or credentials can each be wrong, so any of them calls for at
                // least one declared 4xx.
                var takesInput = op["parameters"] is JsonArray { Count: > 0 } || op["requestBody"] is not null || schemesUsed.Count > 0;
                if (takesInput && !responses.Any(r => r.Key[0] == '4'))
                {
                    faults.Add(where + ": takes input but declares no 4xx");
                }

                // what the live service answers a caller without credentials must be in the document
                var probe = await ProbeAsync(service, method, path);
                // Only error answers are compared. A probe answered with 400, for example, needs a
                // "400" entry among the responses, while one that succeeds adds nothing here.
                if ((int)probe >= 400 && !responses.ContainsKey(((int)probe).ToString(System.Globalization.CultureInfo.InvariantCulture)))
                {
                    faults.Add(where + $": answered {(int)probe} without credentials, which is not declared");
                }

                if (schemesUsed.Any(s => !schemes.ContainsKey(s)))
                {
                    faults.Add(where + ": names a security scheme the document does not define");
                }

                // Exactly 401 is required. A 400 or 404 would mean the service looked at the
                // made-up input before asking who is calling, and a 200 that the operation is open
                // after all.
                if (schemesUsed.Count > 0 && probe != HttpStatusCode.Unauthorized)
                {
                    faults.Add(where + $": declares security but answered {(int)probe} without credentials");
                }
            }
        }

        // An empty or cut-off document would give no faults at all, so a minimum count keeps the
        // test from passing on nothing.
        Assert.True(count > 30, $"only {count} operations were published");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public async Task Every_mapped_endpoint_is_published_and_replies_with_a_typed_result()
    {
        await using var service = await StartAsync();
        var doc = JsonNode.Parse(await service.Http.GetStringAsync("/openapi/v1.json"))!;
        var paths = doc["paths"]!.AsObject();
        // Taken from the routing table of the live service, so an endpoint that was mapped but
        // left out of the document still turns up here.
        var endpoints = await service.WithScopeAsync(sp => Task.FromResult(sp.GetRequiredService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>().ToList()));
        var faults = new List<string>();
        foreach (var endpoint in endpoints.Where(e => e.Metadata.GetMetadata<IExcludeFromDescriptionMetadata>() is not { ExcludeFromDescription: true }))
        {
            // "{**rest}" and "{name:constraint}" are "{rest}" and "{name}" in the document
            var path = System.Text.RegularExpressions.Regex.Replace(endpoint.RoutePattern.RawText ?? "", @"\{\*{0,2}([A-Za-z]+)[^}]*\}", "{$1}");
            // An endpoint without method metadata is looked up as a GET.
            foreach (var method in endpoint.Metadata.GetMetadata<IHttpMethodMetadata>()?.HttpMethods ?? ["GET"])
            {
                if (paths[path]?[method.ToLowerInvariant()] is null)
                {
                    faults.Add($"{method} {path} is mapped but not published");
                }
            }

            // a handler that hands back a bare IResult says nothing about its reply
            if (endpoint.Metadata.GetMetadata<System.Reflection.MethodInfo>() is { } handler)
            {
                // Unwraps an asynchronous handler: Task<Ok<T>> is judged as Ok<T>, while a
                // synchronous return type is used as it stands.
                var reply = handler.ReturnType.IsGenericType && handler.ReturnType.GetGenericTypeDefinition() is var g && (g == typeof(Task<>) || g == typeof(ValueTask<>))
                    ? handler.ReturnType.GetGenericArguments()[0]
                    : handler.ReturnType;
                // The match is on the exact type, so a concrete result class that implements
                // IResult passes and only the bare interface or object is reported.
                if (reply == typeof(IResult) || reply == typeof(object))
                {
                    faults.Add($"{path}: {handler.Name} replies with an untyped {reply.Name}");
                }
            }
        }

        Assert.True(endpoints.Count > 30, $"only {endpoints.Count} endpoints were found");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public async Task The_linter_accepts_the_document_with_its_recommended_rules()
    {
        var tool = Path.Combine(PeoplePhotos.RepoRoot, "tools", "openapi-lint");
        var redocly = Path.Combine(tool, "node_modules", ".bin", "redocly");
        // Checked first, so a missing install fails with instructions and not with an obscure
        // process start error.
        Assert.True(File.Exists(redocly), "the linter is not installed: run `npm ci` in tools/openapi-lint (./test.sh does)");
        await using var service = await StartAsync();
        // The linter reads from disk, so the document is saved in the data directory of this
        // test's service, apart from other runs.
        var file = Path.Combine(service.DataDir, "openapi.json");
        await File.WriteAllTextAsync(file, await service.Http.GetStringAsync("/openapi/v1.json"));

        var start = new ProcessStartInfo(redocly) { WorkingDirectory = tool, RedirectStandardOutput = true, RedirectStandardError = true };
        // ArgumentList passes each entry as one argument, so paths with spaces need no quoting.
        foreach (var arg in new[] { "lint", "--config", Path.Combine(tool, "redocly.yaml"), "--format", "stylish", file })
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["REDOCLY_TELEMETRY"] = "off";
        start.Environment["REDOCLY_SUPPRESS_UPDATE_NOTICE"] = "true";
        using var lint = Process.Start(start)!;
        // Both reads start before the wait. If the linter filled a pipe that nobody was reading,
        // it would block and never exit.
        var output = lint.StandardOutput.ReadToEndAsync();
        var errors = lint.StandardError.ReadToEndAsync();
        await lint.WaitForExitAsync();
        var all = await output + await errors;
        // A zero exit code alone does not rule out warnings, so the output is also searched for
        // problem lines; "  12:5  warning  ..." would match and fail the test.
        Assert.True(lint.ExitCode == 0, all);
        // a problem line reads "  LINE:COL  warning  RULE  TEXT"; notices about the tool itself are no problems
        Assert.DoesNotMatch(new System.Text.RegularExpressions.Regex(@"^\s*\d+:\d+\s+(warning|error)\s", System.Text.RegularExpressions.RegexOptions.Multiline), all);
    }

    private static Task<TestService> StartAsync() =>
        TestService.StartAsync(postgres: false, new Dictionary<string, string?> { ["Identity:GoogleStandIn"] = "true", ["Orders:OperatorKey"] = OperatorKey });

    /// <summary>
    /// Sends the operation with no token and no uid, and returns only the status. Each path
    /// parameter becomes the word "probe", so "/a/{id}/b" is requested as "/a/probe/b".
    /// </summary>
    private static async Task<HttpStatusCode> ProbeAsync(TestService service, string method, string path)
    {
        var concrete = System.Text.RegularExpressions.Regex.Replace(path, @"\{[^}]+\}", "probe");
        using var request = new HttpRequestMessage(new HttpMethod(method.ToUpperInvariant()), concrete);
        // Other methods get an empty JSON object, so that a missing body or content type is not
        // what decides the status.
        if (method != "get")
        {
            request.Content = new StringContent("{}", System.Text.Encoding.UTF8, "application/json");
        }

        // Returns once the headers are in, so a long or streamed body does not hold up the probe;
        // disposing the reply drops the rest.
        using var reply = await service.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        return reply.StatusCode;
    }
}
