namespace Murvo.App;

/// <summary>The realtime database as the app sees it; reads complete on a worker thread.</summary>
public interface IRealtimeDatabase
{
    /// <summary>Reads the node at <paramref name="path"/> once; faults when the read fails.</summary>
    Task<RealtimeDatabaseSnapshot> GetValueAsync(string path);
}
