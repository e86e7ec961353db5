using Murvo.Engine.Diagnostics;
using Murvo.Engine.Input;
using Murvo.Engine.Loop;
using Murvo.Engine.Scene;

namespace Murvo.Engine.Hosting;

/// <summary>Runs the loop with no window on a clock that only moves when told: <see cref="Step"/> advances whole frames.</summary>
public sealed class HeadlessHost
{
    /// <summary>Creates a host with an empty scene and scripted input.</summary>
    public HeadlessHost(EngineLog? log = null)
    {
        Loop = new GameLoop(log);
        Loop.Input.Source = Input;
    }

    /// <summary>The loop.</summary>
    public GameLoop Loop { get; }

    /// <summary>The scene.</summary>
    public SceneTree Scene => Loop.Scene;

    /// <summary>Scripted input played one step per frame.</summary>
    public ScriptedInput Input { get; } = new();

    /// <summary>Seconds one frame lasts unless a step says otherwise (1/60 by default).</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds each (default <see cref="FrameTime"/>).</summary>
    public void Step(int frames = 1, float? frameTime = null)
    {
        for (var i = 0; i < frames; i++)
        {
            Loop.Tick(frameTime ?? FrameTime);
        }
    }

    /// <summary>Steps until the condition holds, at most <paramref name="maxFrames"/> frames; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Steps until the scripted input has been played.</summary>
    public void StepUntilInputIdle(int maxFrames = 10000)
    {
        for (var i = 0; i < maxFrames && !Input.Idle; i++)
        {
            Step();
        }

        Step();
    }
}
