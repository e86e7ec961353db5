namespace Murvo.Engine.Loop;

/// <summary>The loop's clock: frame deltas (scaled and unscaled), time scale, frame count and the fixed step.</summary>
public sealed class GameTime
{
    /// <summary>A clock for components that are not in a scene; it never advances.</summary>
    public static GameTime Detached { get; } = new();

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the last frame (the fixed step inside fixed-step calls).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds of the last frame, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Multiplier of scaled time; 0 pauses scaled waits and fixed steps.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Frames begun since the loop started (the first frame is 1).</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Length of one fixed step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame the clock accepts; longer frames are clipped to this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f;

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; internal set; }

    /// <summary>Real seconds since start.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Scaled seconds covered by fixed steps so far.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>True while fixed-step callbacks run.</summary>
    public bool InFixedStep { get; internal set; }
}
