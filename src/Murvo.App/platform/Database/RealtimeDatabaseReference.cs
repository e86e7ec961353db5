namespace Murvo.App;

/// <summary>A location in the realtime database.</summary>
/// <param name="Database">the database</param>
/// <param name="Path">the node's path, for example "versionInfo"</param>
public sealed record RealtimeDatabaseReference(IRealtimeDatabase Database, string Path)
{
    /// <summary>Reads the node once; completes on a worker thread.</summary>
    public Task<RealtimeDatabaseSnapshot> GetValueAsync() => Database.GetValueAsync(Path);
}
