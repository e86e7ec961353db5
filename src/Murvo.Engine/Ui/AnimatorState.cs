namespace Murvo.Engine.Ui;

/// <summary>One state of an animator: a length, a pose for each point of time, and what follows it.</summary>
public sealed class AnimatorState
{
    /// <summary>Creates a state.</summary>
    public AnimatorState(string name, float duration, Action<float> apply, bool loop = false, string? next = null)
    {
        Name = name;
        Duration = duration;
        Apply = apply;
        Loop = loop;
        Next = next;
    }

    /// <summary>The state's name.</summary>
    public string Name { get; }

    /// <summary>Length in seconds (0 = a still pose).</summary>
    public float Duration { get; }

    /// <summary>Sets the pose for a normalised time 0..1.</summary>
    public Action<float> Apply { get; }

    /// <summary>Starts again when it ends.</summary>
    public bool Loop { get; }

    /// <summary>State entered when this one ends (null = stay at the end pose).</summary>
    public string? Next { get; }
}
