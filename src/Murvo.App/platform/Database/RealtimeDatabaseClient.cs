/*
 * Reads one node by an HTTP GET of its path plus ".json" and hands the reply text to
 * RealtimeDatabaseSnapshot.FromJson. The path is checked on the caller's thread, so a bad one
 * throws at once, while later failures fault the returned task. The client keeps no state between
 * reads.
 */
namespace Murvo.App;

/// <summary>The desktop realtime-database client: reads "{dbURL}/{path}.json" from the version-record stand-in.</summary>
public sealed class RealtimeDatabaseClient : IRealtimeDatabase
{
    private readonly HttpClient _http;
    private readonly string _databaseUrl;

    /// <summary>Creates a client for the database at <paramref name="databaseUrl"/>.</summary>
    public RealtimeDatabaseClient(HttpClient http, string databaseUrl)
    {
        ArgumentNullException.ThrowIfNull(http);
        _http = http;
        _databaseUrl = (databaseUrl ?? "").TrimEnd('/');
    }

    /// <summary>How long one read may wait for its whole reply.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimedHttp.DefaultTimeout;

    /// <inheritdoc />
    public Task<RealtimeDatabaseSnapshot> GetValueAsync(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        // A "?" or "#" would start a query or fragment and push the ".json" suffix out of the
        // URL's path; ".." could climb to another node.
        if (path.Contains("..", StringComparison.Ordinal) || path.Any(c => c is '?' or '#' or '\\'))
        {
            throw new ArgumentException("not a database path", nameof(path));
        }

        return Task.Run(async () =>
        {
            // Slashes are trimmed on both sides of the join, so "/versionInfo/" ends as
            // "/versionInfo.json".
            using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(_databaseUrl + "/" + path.Trim('/') + ".json"));
            var (response, text) = await TimedHttp.SendAsync(_http, request, RequestTimeout).ConfigureAwait(false);
            using var _ = response;
            if (!response.IsSuccessStatusCode)
            {
                throw new HttpRequestException($"database read of \"{path}\" answered {(int)response.StatusCode}", null, response.StatusCode);
            }

            return RealtimeDatabaseSnapshot.FromJson(path, text);
        });
    }
}
