using Murvo.App;

namespace Murvo.App.Tests.Platform.Database;

public sealed class RealtimeDatabaseClientTests(SharedService shared) : IClassFixture<SharedService>, IDisposable
{
    private readonly SharedService _shared = shared;
    private readonly LocalService _service = shared.Service;

    // the record is the service's, so each test leaves it as the service started
    public void Dispose() => _shared.RestoreVersionRecord();

    [Fact]
    public async Task Reads_the_version_record_node_as_text_children()
    {
        _service.WriteVersionRecord("""{"version":"2.1.0","minRequireBuildNumberAndroid":265,"useTnkPointServerLive":true,"gone":null}""");
        var db = new RealtimeDatabaseClient(LocalService.Http, _service.DatabaseUrl);

        var snapshot = await new RealtimeDatabaseReference(db, "versionInfo").GetValueAsync();

        Assert.Equal("2.1.0", snapshot.ChildValue("version"));
        Assert.Equal("265", snapshot.ChildValue("minRequireBuildNumberAndroid"));
        Assert.Equal("True", snapshot.ChildValue("useTnkPointServerLive"));
        Assert.False(snapshot.HasChild("gone"));
        Assert.Null(snapshot.ChildValue("announcementMSGEn"));
    }

    [Fact]
    public async Task A_failed_read_faults()
    {
        File.Delete(Path.Combine(_service.DataDir, "versionInfo.json"));
        var db = new RealtimeDatabaseClient(LocalService.Http, _service.DatabaseUrl);
        await Assert.ThrowsAsync<HttpRequestException>(() => db.GetValueAsync("versionInfo"));
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => new RealtimeDatabaseClient(LocalService.Http, "http://127.0.0.1:1").GetValueAsync("versionInfo"));
        Assert.Throws<ArgumentException>(() => { _ = db.GetValueAsync("../secrets"); });
    }
}
