/*
 * Writes the operators' GET paths into the OpenAPI document by hand. AddTo is the entry point,
 * called from ContractTransformer's document transform once the components and security schemes
 * exist. It registers the health schemas, adds the two open health paths, and goes on to the
 * key-protected paths only when given a dashboard path. The private helpers build the responses
 * and operations in full, because these paths do not pass through the operation transform that
 * completes the others.
 */
using Microsoft.OpenApi;

namespace Murvo.Service.Api.Contract;

/// <summary>
/// The operators' paths, which are middleware or health-check endpoints the generator does not see:
/// /health/live, /health/ready, and with an operator key /metrics and the job dashboard.
/// </summary>
internal static class OperatorPaths
{
    /// <summary>The scheme of the operator key as a basic password.</summary>
    public const string OperatorScheme = "operatorKey";

    /// <summary>The scheme of the operator key as a bearer token, which /metrics takes too.</summary>
    public const string OperatorBearerScheme = "operatorBearer";

    /// <summary>The tag of these paths.</summary>
    public const string Tag = "Operations";

    private const string Json = "application/json";

    /// <summary>Adds the paths, the health report schema and, when a key is set, the operator scheme.</summary>
    public static void AddTo(OpenApiDocument document, IOpenApiSchema error, string? dashboardPath)
    {
        document.Paths ??= [];
        // Components must already be set by the caller; only the schema dictionary is created here
        // when missing.
        document.Components!.Schemas ??= new Dictionary<string, IOpenApiSchema>();
        // Description and data are not required, so an entry with just a status and a duration is
        // valid.
        document.Components.Schemas.TryAdd("HealthCheckEntry", new OpenApiSchema
        {
            Type = JsonSchemaType.Object,
            Required = new HashSet<string> { "status", "durationMs" },
            Properties = new Dictionary<string, IOpenApiSchema>
            {
                ["status"] = Status(),
                ["description"] = new OpenApiSchema { Type = JsonSchemaType.String | JsonSchemaType.Null },
                ["durationMs"] = new OpenApiSchema { Type = JsonSchemaType.Number },
                ["data"] = new OpenApiSchema { Type = JsonSchemaType.Object, Description = "What the check measured, such as pending migrations or loaded models." },
            },
        });
        // The checks are a map from check name to entry, for example "database" to its status and
        // duration, so a further check fits without a schema change. The error field is left out
        // of the required set because a healthy report has none.
        document.Components.Schemas.TryAdd("HealthReport", new OpenApiSchema
        {
            Type = JsonSchemaType.Object,
            Required = new HashSet<string> { "status", "durationMs", "checks" },
            Properties = new Dictionary<string, IOpenApiSchema>
            {
                ["status"] = Status(),
                ["durationMs"] = new OpenApiSchema { Type = JsonSchemaType.Number },
                ["checks"] = new OpenApiSchema
                {
                    Type = JsonSchemaType.Object, Description = "Each check by name: database, jobStorage, models.",
                    AdditionalProperties = new OpenApiSchemaReference("HealthCheckEntry", document),
                },
                ["error"] = new OpenApiSchema { Type = JsonSchemaType.String, Description = "Only when unhealthy: the checks that failed." },
            },
        });
        var report = new OpenApiSchemaReference("HealthReport", document);
        // unhealthy is the report and the shared error together
        var unhealthy = new OpenApiSchema { AllOf = [error, report] };

        Add(document, "/health/live", Operation("HealthLive", "Whether the process runs; checks nothing else", Open(), Reply(Json, report), ("500", Error(error))));
        // The 503 uses the combined schema, so its body must satisfy both the shared error and the
        // health report.
        Add(document, "/health/ready", Operation(
            "HealthReady", "Whether the database is reachable and migrated, the job storage reachable and the models loaded or knowingly absent", Open(),
            Reply(Json, report), ("500", Error(error)), ("503", new OpenApiResponse { Description = "A check failed.", Content = Content(Json, unhealthy) })));
        // A null path stands for a missing operator key, so the document ends with the health
        // paths and mentions no operator scheme.
        if (dashboardPath is null)
        {
            return;
        }

        document.Components.SecuritySchemes!.TryAdd(OperatorScheme, new OpenApiSecurityScheme
        {
            Type = SecuritySchemeType.Http, Scheme = "basic",
            Description = "Any user name and the operator key as the password.",
        });
        document.Components.SecuritySchemes!.TryAdd(OperatorBearerScheme, new OpenApiSecurityScheme
        {
            Type = SecuritySchemeType.Http, Scheme = "bearer", Description = "The operator key as a bearer token.",
        });
        // Two separate requirements in a security list are alternatives, so /metrics accepts
        // either scheme. Putting both schemes into one requirement would demand both at once. The
        // dashboard below lists only the basic one.
        var keyed = new OpenApiSecurityRequirement { [new OpenApiSecuritySchemeReference(OperatorScheme, document)] = [] };
        var keyedBearer = new OpenApiSecurityRequirement { [new OpenApiSecuritySchemeReference(OperatorBearerScheme, document)] = [] };
        Add(document, "/metrics", Operation(
            "Metrics", "Metrics in the Prometheus text format: requests, orders, generation time, queue depth, rubies booked", [keyed, keyedBearer],
            Reply("text/plain", new OpenApiSchema { Type = JsonSchemaType.String }), ("401", Error(error, "The operator key is missing or wrong.")), ("500", Error(error))));
        // The path comes from the order options, so the documented address follows the configured
        // one.
        Add(document, dashboardPath, Operation(
            "JobDashboard", "The job dashboard: queued, running, failed and finished generation jobs", [keyed],
            Reply("text/html", new OpenApiSchema { Type = JsonSchemaType.String }), ("401", Error(error, "The operator key is missing or wrong.")), ("500", Error(error))));
    }

    /// <summary>
    /// Builds a new schema on each call, so the entry and the report do not share one mutable
    /// object.
    /// </summary>
    private static OpenApiSchema Status() => new()
    {
        Type = JsonSchemaType.String,
        Enum = [System.Text.Json.Nodes.JsonValue.Create("Healthy"), System.Text.Json.Nodes.JsonValue.Create("Degraded"), System.Text.Json.Nodes.JsonValue.Create("Unhealthy")],
    };

    /// <summary>
    /// A single empty requirement means that no credentials are needed, the same form
    /// ContractTransformer uses for open endpoints.
    /// </summary>
    private static List<OpenApiSecurityRequirement> Open() => [new OpenApiSecurityRequirement()];

    /// <summary>
    /// Returns the status with the response, in the tuple shape Operation takes, so the success
    /// reply can be passed alongside the errors.
    /// </summary>
    private static (string, OpenApiResponse) Reply(string contentType, IOpenApiSchema schema) =>
        ("200", new OpenApiResponse { Description = "Done.", Content = Content(contentType, schema) });

    /// <summary>
    /// The default text repeats ContractTransformer's text for 500, which is not applied to these
    /// paths; a change to one needs the same change in the other.
    /// </summary>
    private static OpenApiResponse Error(IOpenApiSchema error, string text = "The service failed; nothing was changed that the reply does not say.") =>
        new() { Description = text, Content = Content(Json, error) };

    private static Dictionary<string, OpenApiMediaType> Content(string contentType, IOpenApiSchema schema) =>
        new() { [contentType] = new OpenApiMediaType { Schema = schema } };

    /// <summary>
    /// The replies are stored by status, so if a status is passed twice the later one wins.
    /// </summary>
    private static OpenApiOperation Operation(string id, string summary, List<OpenApiSecurityRequirement> security, params (string Status, OpenApiResponse Reply)[] replies)
    {
        var responses = new OpenApiResponses();
        foreach (var (status, reply) in replies)
        {
            responses[status] = reply;
        }

        return new OpenApiOperation
        {
            OperationId = id, Summary = summary, Security = security, Responses = responses,
            Tags = new HashSet<OpenApiTagReference> { new(Tag) },
        };
    }

    /// <summary>
    /// Assigns the whole path item, replacing anything already documented at that path, and offers
    /// GET only. AddTo must have set Paths beforehand.
    /// </summary>
    private static void Add(OpenApiDocument document, string path, OpenApiOperation get) =>
        document.Paths[path] = new OpenApiPathItem { Operations = new Dictionary<HttpMethod, OpenApiOperation> { [HttpMethod.Get] = get } };
}
