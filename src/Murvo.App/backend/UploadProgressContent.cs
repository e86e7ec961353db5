using System.Net;

namespace Murvo.App;

/// <summary>A request body of known length that reports each written slice to its <see cref="WebRequestHandle"/>.</summary>
public sealed class UploadProgressContent : HttpContent
{
    // small slices keep the progress bar moving on a slow link
    private const int SliceBytes = 16 * 1024;

    private readonly byte[] _bytes;
    private readonly WebRequestHandle _handle;

    /// <summary>Creates a body of <paramref name="bytes"/> reporting to <paramref name="handle"/>.</summary>
    public UploadProgressContent(byte[] bytes, WebRequestHandle handle)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(handle);
        _bytes = bytes;
        _handle = handle;
    }

    /// <inheritdoc />
    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
        await SerializeToStreamAsync(stream, context, CancellationToken.None).ConfigureAwait(false);

    /// <inheritdoc />
    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
    {
        for (var offset = 0; offset < _bytes.Length; offset += SliceBytes)
        {
            var count = Math.Min(SliceBytes, _bytes.Length - offset);
            await stream.WriteAsync(_bytes.AsMemory(offset, count), cancellationToken).ConfigureAwait(false);
            // flushing makes "written" mean handed to the connection, not parked in its buffer
            await stream.FlushAsync(cancellationToken).ConfigureAwait(false);
            _handle.AddUploaded(count);
        }

        _handle.MarkUploadDone();
    }

    /// <inheritdoc />
    protected override bool TryComputeLength(out long length)
    {
        length = _bytes.Length;
        return true;
    }
}
