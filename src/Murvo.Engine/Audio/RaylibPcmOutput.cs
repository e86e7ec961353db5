using Raylib_cs;

namespace Murvo.Engine.Audio;

/// <summary>Sound through a Raylib audio stream: 16-bit PCM queued in a ring and handed to the device buffer by buffer.</summary>
/// <remarks>Every member belongs to the thread that owns the window (the loop's thread).</remarks>
public sealed class RaylibPcmOutput : IPcmOutput
{
    /// <summary>Frames per device buffer (about 46 ms at 44.1 kHz).</summary>
    public const int BufferFrames = 2048;

    private readonly short[] _ring;
    private readonly short[] _chunk;
    private AudioStream _stream;
    private int _head;
    private int _count;
    private bool _playing;
    private bool _disposed;

    private RaylibPcmOutput(int sampleRate, int channels)
    {
        SampleRate = sampleRate;
        Channels = channels;
        _ring = new short[sampleRate * channels];
        _chunk = new short[BufferFrames * channels];
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream((uint)sampleRate, 16, (uint)channels);
    }

    /// <inheritdoc/>
    public int SampleRate { get; }

    /// <inheritdoc/>
    public int Channels { get; }

    /// <inheritdoc/>
    public int FreeSamples => _ring.Length - _count;

    /// <summary>An output on the default device, opening the device when needed; null when there is no sound device.</summary>
    public static RaylibPcmOutput? TryCreate(int sampleRate = 44100, int channels = 2)
    {
        if (!Raylib.IsAudioDeviceReady())
        {
            Raylib.InitAudioDevice();
        }

        if (!Raylib.IsAudioDeviceReady())
        {
            return null;
        }

        var output = new RaylibPcmOutput(sampleRate, channels);
        if (!Raylib.IsAudioStreamValid(output._stream))
        {
            output.Dispose();
            return null;
        }

        return output;
    }

    /// <inheritdoc/>
    public void Write(ReadOnlySpan<short> samples)
    {
        var n = Math.Min(samples.Length, FreeSamples);
        var tail = (_head + _count) % _ring.Length;
        for (var i = 0; i < n; i++)
        {
            _ring[tail] = samples[i];
            tail = tail + 1 == _ring.Length ? 0 : tail + 1;
        }

        _count += n;
    }

    /// <inheritdoc/>
    public unsafe void Pump()
    {
        if (_disposed || !_playing)
        {
            return;
        }

        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            var n = Math.Min(_count, _chunk.Length);
            for (var i = 0; i < n; i++)
            {
                _chunk[i] = _ring[_head];
                _head = _head + 1 == _ring.Length ? 0 : _head + 1;
            }

            _count -= n;

            // an underrun plays silence rather than the last buffer again
            Array.Clear(_chunk, n, _chunk.Length - n);
            fixed (short* p = _chunk)
            {
                Raylib.UpdateAudioStream(_stream, p, BufferFrames);
            }
        }
    }

    /// <inheritdoc/>
    public void Resume()
    {
        if (_disposed)
        {
            return;
        }

        if (!Raylib.IsAudioStreamPlaying(_stream))
        {
            Raylib.PlayAudioStream(_stream);
        }

        _playing = true;
    }

    /// <inheritdoc/>
    public void Pause()
    {
        if (_disposed)
        {
            return;
        }

        Raylib.PauseAudioStream(_stream);
        _playing = false;
    }

    /// <inheritdoc/>
    public void Clear()
    {
        _head = 0;
        _count = 0;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _stream = default;
    }
}
