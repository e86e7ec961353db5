using System.Numerics;

namespace Murvo.Engine.Input;

/// <summary>Input for tests and QA scripts: queued steps, each played in its own frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Action<InputFrame>> _steps = new();
    private Vector2 _pointer;
    private bool _held;

    /// <summary>True when nothing is queued.</summary>
    public bool Idle => _steps.Count == 0;

    /// <summary>Moves the pointer there, presses in one frame and releases in the next.</summary>
    public ScriptedInput Click(float x, float y)
    {
        Enqueue(f =>
        {
            _pointer = new Vector2(x, y);
            _held = true;
        });
        Enqueue(_ => _held = false);
        return this;
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over the given frames, then releases.</summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        frames = Math.Max(1, frames);
        Enqueue(_ =>
        {
            _pointer = from;
            _held = true;
        });
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            Enqueue(_ => _pointer = p);
        }

        Enqueue(_ => _held = false);
        return this;
    }

    /// <summary>Turns the wheel over the given point in one frame.</summary>
    public ScriptedInput Scroll(float x, float y, float amount)
    {
        Enqueue(f =>
        {
            _pointer = new Vector2(x, y);
            f.Wheel = amount;
        });
        return this;
    }

    /// <summary>Presses a key for one frame.</summary>
    public ScriptedInput Press(KeyCode key)
    {
        Enqueue(f => f.KeysPressed.Add(key));
        return this;
    }

    /// <summary>Types text in one frame.</summary>
    public ScriptedInput Type(string text)
    {
        Enqueue(f => f.Text = text);
        return this;
    }

    /// <summary>Pastes text in one frame.</summary>
    public ScriptedInput PasteText(string text)
    {
        Enqueue(f => f.Paste = text);
        return this;
    }

    /// <summary>Drops files onto the window in one frame.</summary>
    public ScriptedInput Drop(params string[] paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        Enqueue(f => f.DroppedFiles.AddRange(paths));
        return this;
    }

    /// <summary>Lets frames pass without input.</summary>
    public ScriptedInput Wait(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Enqueue(_ => { });
        }

        return this;
    }

    /// <inheritdoc/>
    public void Poll(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (_steps.TryDequeue(out var step))
        {
            step(frame);
        }

        frame.PointerPosition = _pointer;
        frame.PointerHeld = _held;
    }

    private void Enqueue(Action<InputFrame> step) => _steps.Enqueue(step);
}
