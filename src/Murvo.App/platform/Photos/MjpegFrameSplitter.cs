using System.Buffers.Binary;

namespace Murvo.App;

/// <summary>
/// Cuts a stream of back-to-back JPEG pictures (ffmpeg's mjpeg output) into whole pictures. It walks the
/// marker segments, so bytes inside headers or entropy-coded data that look like an end marker do not cut a picture.
/// </summary>
public sealed class MjpegFrameSplitter
{
    /// <summary>A picture larger than this is dropped, with everything buffered.</summary>
    public const int MaxFrameBytes = 32 * 1024 * 1024;

    private byte[] _buffer = new byte[256 * 1024];
    private int _length;

    /// <summary>Pictures dropped as too large or broken.</summary>
    public int Dropped { get; private set; }

    /// <summary>Adds bytes from the stream; returns the pictures they complete, in order.</summary>
    public IReadOnlyList<byte[]> Push(ReadOnlySpan<byte> data)
    {
        if (_length + data.Length > _buffer.Length)
        {
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + data.Length));
        }

        data.CopyTo(_buffer.AsSpan(_length));
        _length += data.Length;
        var frames = new List<byte[]>();
        var consumed = 0;
        while (true)
        {
            var start = IndexOfStart(consumed);
            if (start < 0)
            {
                // keep a trailing 0xFF: it may be the first half of the next start marker
                consumed = _length > 0 && _buffer[_length - 1] == 0xFF ? _length - 1 : _length;
                break;
            }

            var end = FindEnd(start);
            if (end == -1)
            {
                consumed = start;
                if (_length - start > MaxFrameBytes)
                {
                    Dropped++;
                    consumed = _length;
                }

                break;
            }

            if (end == -2)
            {
                // not a picture after all: look for the next start
                Dropped++;
                consumed = start + 2;
                continue;
            }

            frames.Add(_buffer.AsSpan(start, end - start).ToArray());
            consumed = end;
        }

        if (consumed > 0)
        {
            Buffer.BlockCopy(_buffer, consumed, _buffer, 0, _length - consumed);
            _length -= consumed;
        }

        return frames;
    }

    private int IndexOfStart(int from)
    {
        for (var i = from; i + 1 < _length; i++)
        {
            if (_buffer[i] == 0xFF && _buffer[i + 1] == 0xD8)
            {
                return i;
            }
        }

        return -1;
    }

    // the index just after the end marker; -1 when more bytes are needed, -2 when the bytes are no JPEG
    private int FindEnd(int start)
    {
        var pos = start + 2;
        while (true)
        {
            if (pos + 1 >= _length)
            {
                return -1;
            }

            if (_buffer[pos] != 0xFF)
            {
                return -2;
            }

            var marker = _buffer[pos + 1];
            if (marker == 0xFF)
            {
                pos++;
                continue;
            }

            if (marker == 0xD9)
            {
                return pos + 2;
            }

            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
            {
                pos += 2;
                continue;
            }

            if (pos + 3 >= _length)
            {
                return -1;
            }

            var segment = BinaryPrimitives.ReadUInt16BigEndian(_buffer.AsSpan(pos + 2, 2));
            if (segment < 2)
            {
                return -2;
            }

            pos += 2 + segment;
            if (marker != 0xDA)
            {
                continue;
            }

            // entropy-coded data runs to the next marker that is neither a stuffed 0xFF00 nor a restart
            while (true)
            {
                if (pos + 1 >= _length)
                {
                    return -1;
                }

                if (_buffer[pos] == 0xFF)
                {
                    var next = _buffer[pos + 1];
                    if (next != 0x00 && next != 0xFF && next is not (>= 0xD0 and <= 0xD7))
                    {
                        break;
                    }
                }

                pos++;
            }
        }
    }
}
