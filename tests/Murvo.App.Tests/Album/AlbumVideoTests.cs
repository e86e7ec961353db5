/*
 * Follows a video entry through the album: poster on the tile, playback in the detail view, the
 * replay button, and the stop when another entry is shown. VideoFiles supplies the clip and is
 * shared by the class, so the test copies it into the album folder and leaves the source alone.
 */
using Murvo.App;
using SkiaSharp;

namespace Murvo.App.Tests.Album;

public sealed class AlbumVideoTests : IClassFixture<VideoFiles>
{
    private readonly VideoFiles _files;

    public AlbumVideoTests(VideoFiles files) => _files = files;

    [Fact]
    public void A_video_entry_shows_its_first_frame_on_the_tile_and_plays_in_the_detail_view_until_the_replay_button()
    {
        using var app = new AlbumApp(videos: null);
        // The factory needs the loop of the host, which exists only once the app is built, so it
        // is set here before the album opens.
        app.Services.VideoPlayers = new FfmpegVideoPlayerFactory(app.Host.Loop);
        app.AddPicture(0);
        var video = Path.Combine(app.Folder, AlbumApp.ResultName(5, "mp4"));
        File.Copy(_files.Silent, video);
        app.OpenAlbumAndWait();

        // "murvo_freemov_..." sorts after "murvo2...": the video is the newest entry
        Assert.Equal(video, app.Frame.CoverPathList[0]);
        app.StepUntil(() => app.Tile(0).bLoadFinished);
        var tile = app.Tile(0);
        Assert.True(tile.Node.Find("VideoBadge")!.ActiveSelf);
        var poster = tile.img!.Sprite!.Texture.Bitmap!;
        // The tolerance of 30 allows for colour shifts from video compression.
        Assert.Equal(SKColors.Red.Red, poster.GetPixel(poster.Width / 2, poster.Height / 2).Red, 30f);

        app.OpenDetail(0);
        app.StepUntil(() => app.Frame.videos is { IsPlaying: true });
        Assert.True(app.Frame.Album.Detail!.View.VideoView!.ActiveSelf);
        Assert.False(app.Frame.Album.Detail!.View.Picture!.Node.ActiveSelf);
        Assert.Same(app.Frame.videos!.Texture, app.Frame.Album.Detail!.View.VideoPicture!.Sprite!.Texture);
        // Replay appears when the clip has run out.
        app.StepUntil(() => app.Frame.Album.Detail!.View.Replay.Node!.ActiveSelf);

        app.Frame.ClickDetailReplay();
        Assert.False(app.Frame.Album.Detail!.View.Replay.Node!.ActiveSelf);
        app.StepUntil(() => app.Frame.videos is { IsPlaying: true });

        // stepping to the picture stops the video and its decoder
        var player = (FfmpegVideoPlayer)app.Frame.videos!;
        app.Frame.DetailedViewRight();
        Assert.False(player.IsPlaying);
        // No frame is stepped before this, so leaving the entry must end the decoder process
        // within the call.
        Assert.Empty(player.ProcessIds);
        Assert.True(app.Frame.Album.Detail!.View.Picture.Node.ActiveSelf);
    }
}
