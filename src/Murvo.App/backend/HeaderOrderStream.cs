/*
 * Follows the framing of outgoing HTTP/1.x messages so that header blocks can be held back and
 * reordered while the rest flows on unchanged. Both write paths give their bytes to Process, a
 * state machine that fills a buffer, which then goes to the inner stream in one write. TakeHeader
 * collects a block and StartBody picks the next state from it, while TakeChunkLine and OnChunkLine
 * walk through chunk sizes and trailers. The state lasts between calls and has no lock, so writes
 * must come one at a time and in wire order.
 */
using System.Buffers;
using System.Globalization;
using System.Text;

namespace Murvo.App;

/// <summary>
/// Wraps the plain-text stream of one HTTP/1.x connection. Reads pass through; writes are followed message
/// by message (header block, then a body of Content-Length bytes or chunks) so that each header block can be
/// rewritten by <see cref="WireHeaderOrder"/> before it is sent. Bodies are never changed.
/// </summary>
public sealed class HeaderOrderStream : Stream
{
    /// <summary>
    /// Checked only while no blank line has been found, so a larger block whose end arrives in the
    /// same write is still rewritten.
    /// </summary>
    private const int MaxHeaderBytes = 256 * 1024;

    private readonly Stream _inner;
    /// <summary>
    /// Holds only the bytes of an unfinished header block; it is emptied once the block ends or is
    /// given up.
    /// </summary>
    private readonly MemoryStream _header = new();
    private readonly StringBuilder _chunkLine = new();
    private State _state = State.Header;
    /// <summary>
    /// Bytes still to copy in the current body or chunk; the two states can share it because they
    /// never overlap.
    /// </summary>
    private long _remaining;
    /// <summary>
    /// True when the last chunk-line byte was a CR, so a CR LF pair split across two writes still
    /// ends the line.
    /// </summary>
    private bool _sawCr;

    /// <summary>Wraps <paramref name="inner"/>.</summary>
    public HeaderOrderStream(Stream inner)
    {
        ArgumentNullException.ThrowIfNull(inner);
        _inner = inner;
    }

    /// <summary>
    /// Header leads to Body or ChunkSize, or back to itself for a message with no body. ChunkSize
    /// and ChunkData alternate until a zero size leads to Trailer, whose blank line returns to
    /// Header. PassThrough has no way out.
    /// </summary>
    private enum State
    {
        Header,
        Body,
        ChunkSize,
        ChunkData,
        Trailer,
        PassThrough,
    }

    /// <inheritdoc />
    public override bool CanRead => _inner.CanRead;

    /// <inheritdoc />
    public override bool CanSeek => false;

    /// <inheritdoc />
    public override bool CanWrite => _inner.CanWrite;

    /// <inheritdoc />
    public override long Length => throw new NotSupportedException();

    /// <inheritdoc />
    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    /// <inheritdoc />
    public override int Read(byte[] buffer, int offset, int count) => _inner.Read(buffer, offset, count);

    /// <inheritdoc />
    public override int Read(Span<byte> buffer) => _inner.Read(buffer);

    /// <inheritdoc />
    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        _inner.ReadAsync(buffer, offset, count, cancellationToken);

    /// <inheritdoc />
    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
        _inner.ReadAsync(buffer, cancellationToken);

    /// <inheritdoc />
    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    /// <inheritdoc />
    public override void Write(ReadOnlySpan<byte> buffer)
    {
        // The extra 256 bytes also keep the capacity above zero for an empty write, since
        // ArrayBufferWriter rejects a capacity of zero.
        var output = new ArrayBufferWriter<byte>(buffer.Length + 256);
        Process(buffer, output);
        // The output is empty when the whole input was kept as part of an unfinished header block.
        if (output.WrittenCount > 0)
        {
            _inner.Write(output.WrittenSpan);
        }
    }

    /// <inheritdoc />
    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    /// <inheritdoc />
    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        var output = new ArrayBufferWriter<byte>(buffer.Length + 256);
        // A span cannot be kept across an await, so Process runs to its end first and only the
        // sending of its output is awaited.
        Process(buffer.Span, output);
        if (output.WrittenCount > 0)
        {
            await _inner.WriteAsync(output.WrittenMemory, cancellationToken).ConfigureAwait(false);
        }
    }

    /// <inheritdoc />
    public override void Flush() => _inner.Flush();

    /// <inheritdoc />
    public override Task FlushAsync(CancellationToken cancellationToken) => _inner.FlushAsync(cancellationToken);

    /// <inheritdoc />
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    /// <inheritdoc />
    public override void SetLength(long value) => throw new NotSupportedException();

    /// <inheritdoc />
    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _inner.Dispose();
            _header.Dispose();
        }

        base.Dispose(disposing);
    }

    /// <inheritdoc />
    public override async ValueTask DisposeAsync()
    {
        await _inner.DisposeAsync().ConfigureAwait(false);
        _header.Dispose();
        // The base method runs Dispose(true), so both streams are disposed a second time here;
        // Dispose is expected to tolerate that.
        await base.DisposeAsync().ConfigureAwait(false);
    }

    private void Process(ReadOnlySpan<byte> data, IBufferWriter<byte> output)
    {
        // One write may hold the end of one message and the start of the next, so the loop goes on
        // with whatever each state leaves over.
        while (data.Length > 0)
        {
            switch (_state)
            {
                case State.PassThrough:
                    output.Write(data);
                    return;
                case State.Header:
                    data = TakeHeader(data, output);
                    break;
                case State.Body:
                case State.ChunkData:
                    {
                        // Taking the minimum first keeps the cast within int. With Content-Length
                        // 10 and writes of 6 and 7 bytes, the second write copies 4 and its last 3
                        // bytes start a new header block.
                        var n = (int)Math.Min(_remaining, data.Length);
                        output.Write(data[..n]);
                        data = data[n..];
                        _remaining -= n;
                        if (_remaining == 0)
                        {
                            _state = _state == State.Body ? State.Header : State.ChunkSize;
                        }

                        break;
                    }

                case State.ChunkSize:
                case State.Trailer:
                    data = TakeChunkLine(data, output);
                    break;
            }
        }
    }

    private ReadOnlySpan<byte> TakeHeader(ReadOnlySpan<byte> data, IBufferWriter<byte> output)
    {
        // the end of the block may straddle two writes, so look at the tail of what is kept as well
        var keptBefore = (int)_header.Length;
        _header.Write(data);
        var all = _header.GetBuffer().AsSpan(0, (int)_header.Length);
        var searchFrom = Math.Max(0, keptBefore - 3);
        var end = all[searchFrom..].IndexOf("\r\n\r\n"u8);
        if (end < 0)
        {
            if (_header.Length > MaxHeaderBytes)
            {
                // not a header block we understand: stop rewriting on this connection
                output.Write(all);
                _header.SetLength(0);
                _state = State.PassThrough;
            }

            return [];
        }

        var blockLength = searchFrom + end + 4;
        // The span is a view into the buffer of _header, so the block is copied out before that
        // buffer is reused.
        var block = all[..blockLength].ToArray();
        // With 100 bytes kept that end in CR LF CR and a write that starts with LF, the search
        // starts at 97, blockLength is 101 and one byte of data is skipped.
        var rest = data[(blockLength - keptBefore)..];
        _header.SetLength(0);

        output.Write(WireHeaderOrder.Rewrite(block));
        StartBody(block);
        return rest;
    }

    private void StartBody(byte[] block)
    {
        var text = Encoding.Latin1.GetString(block);
        long length = 0;
        var chunked = false;
        foreach (var line in text.Split("\r\n"))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            // Skips the blank lines and a request line without a colon.
            if (colon <= 0)
            {
                continue;
            }

            var name = line[..colon].Trim();
            var value = line[(colon + 1)..].Trim();
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            {
                // Only plain digits parse; a sign or a number too big for a long leaves length at
                // 0. A repeated header replaces the earlier value.
                _ = long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out length);
            }
            else if (name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase)
                     && value.Contains("chunked", StringComparison.OrdinalIgnoreCase))
            {
                chunked = true;
            }
        }

        // Chunked wins over a Content-Length in the same block, as HTTP/1.1 requires.
        if (chunked)
        {
            _state = State.ChunkSize;
            _chunkLine.Clear();
            _sawCr = false;
        }
        else if (length > 0)
        {
            _state = State.Body;
            _remaining = length;
        }
        else
        {
            _state = State.Header;
        }
    }

    private ReadOnlySpan<byte> TakeChunkLine(ReadOnlySpan<byte> data, IBufferWriter<byte> output)
    {
        var i = 0;
        while (i < data.Length)
        {
            var b = data[i++];
            if (b == (byte)'\n' && _sawCr)
            {
                _sawCr = false;
                var line = _chunkLine.ToString();
                _chunkLine.Clear();
                // The line goes out before OnChunkLine judges it, so nothing is lost when it turns
                // out to be unreadable.
                output.Write(data[..i]);
                OnChunkLine(line);
                return data[i..];
            }

            _sawCr = b == (byte)'\r';
            if (!_sawCr)
            {
                _chunkLine.Append((char)b);
            }
        }

        // An incomplete line is forwarded at once; its text stays in _chunkLine until a later
        // write ends it.
        output.Write(data);
        return [];
    }

    private void OnChunkLine(string line)
    {
        if (_state == State.Trailer)
        {
            // the blank line ends the trailer and the message
            if (line.Length == 0)
            {
                _state = State.Header;
            }

            return;
        }

        if (line.Length == 0)
        {
            // the line break after a chunk's data
            return;
        }

        var semi = line.IndexOf(';', StringComparison.Ordinal);
        var size = semi >= 0 ? line[..semi] : line;
        // The size is hexadecimal and a semicolon starts an extension, so "1A;x=y" announces 26
        // bytes.
        if (!long.TryParse(size.Trim(), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var n))
        {
            // Without a size the end of the message cannot be found, so later header blocks go out
            // unchanged too.
            _state = State.PassThrough;
            return;
        }

        if (n == 0)
        {
            _state = State.Trailer;
        }
        else
        {
            _state = State.ChunkData;
            _remaining = n;
        }
    }
}
