namespace Murvo.Engine.Audio;

/// <summary>Where a video's sound goes: interleaved 16-bit PCM at a fixed rate, fed from the main thread.</summary>
public interface IPcmOutput : IDisposable
{
    /// <summary>Samples per second per channel.</summary>
    int SampleRate { get; }

    /// <summary>Channels (interleaved).</summary>
    int Channels { get; }

    /// <summary>How many more samples (all channels counted) the output takes now.</summary>
    int FreeSamples { get; }

    /// <summary>Queues samples; the output plays them in order.</summary>
    void Write(ReadOnlySpan<short> samples);

    /// <summary>Hands queued samples to the device; called once a frame.</summary>
    void Pump();

    /// <summary>Starts or resumes the sound.</summary>
    void Resume();

    /// <summary>Holds the sound.</summary>
    void Pause();

    /// <summary>Drops what is queued.</summary>
    void Clear();
}
