using Murvo.Engine.Imaging;
using SkiaSharp;

namespace Murvo.App;

/// <summary>
/// The work of one result off the loop's thread: a result an earlier pass saved is read back, any other is downloaded
/// and written into the album; a picture comes back decoded at tile size.
/// </summary>
public sealed class ResultFetch
{
    /// <summary>Longest side a tile's picture is decoded at.</summary>
    public const int TileDecodeSide = 720;

    /// <summary>Pictures with more pixels than this are refused (a decompression-bomb guard).</summary>
    public const long MaxResultPixels = 40_000_000;

    private readonly ResultSaver _saver;
    private readonly ResultDownloader _downloader;

    /// <summary>Fetches with <paramref name="downloader"/> and saves with <paramref name="saver"/>.</summary>
    public ResultFetch(ResultSaver saver, ResultDownloader downloader)
    {
        ArgumentNullException.ThrowIfNull(saver);
        ArgumentNullException.ThrowIfNull(downloader);
        _saver = saver;
        _downloader = downloader;
    }

    /// <summary>Whether an earlier pass saved <paramref name="url"/> into the album.</summary>
    public bool IsSaved(string url) => _saver.FindSaved(url) is not null;

    /// <summary>The saver of the album and its journal.</summary>
    public ResultSaver Saver => _saver;

    /// <summary>The picture at <paramref name="url"/> in the album under <paramref name="fileName"/> (unless saved before), decoded for its tile.</summary>
    public Task<DecodedImage> PictureAsync(string url, string fileName, bool live, CancellationToken cancel) => Task.Run(async () =>
    {
        var saved = _saver.FindSaved(url);
        if (saved is not null)
        {
            return DecodeTile(await File.ReadAllBytesAsync(saved, cancel).ConfigureAwait(false));
        }

        var bytes = await _downloader.FetchAsync(url, ResultDownloader.Kind.Png, live, cancel).ConfigureAwait(false);
        var tile = DecodeTile(bytes);
        try
        {
            _saver.Save(url, bytes, fileName);
        }
        catch
        {
            tile.Dispose();
            throw;
        }

        return tile;
    });

    /// <summary>The path of the video at <paramref name="url"/> in the album under <paramref name="fileName"/>, unless saved before.</summary>
    public Task<string> VideoAsync(string url, string fileName, bool live, CancellationToken cancel) => Task.Run(async () =>
        _saver.FindSaved(url) ?? _saver.Save(url, await _downloader.FetchAsync(url, ResultDownloader.Kind.Mp4, live, cancel).ConfigureAwait(false), fileName));

    private static DecodedImage DecodeTile(byte[] bytes)
    {
        using (var data = SKData.CreateCopy(bytes))
        using (var codec = SKCodec.Create(data))
        {
            if (codec is null)
            {
                throw new InvalidDataException("the result does not decode");
            }

            if ((long)codec.Info.Width * codec.Info.Height > MaxResultPixels)
            {
                throw new InvalidDataException("the result has too many pixels");
            }
        }

        var decoded = ImageCodec.Decode(bytes, TileDecodeSide);
        if (!decoded.Succeeded)
        {
            var error = decoded.Error;
            decoded.Dispose();
            throw new InvalidDataException(error);
        }

        return decoded;
    }
}
