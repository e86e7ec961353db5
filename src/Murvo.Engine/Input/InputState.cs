using System.Numerics;

namespace Murvo.Engine.Input;

/// <summary>This frame's input as components read it.</summary>
public sealed class InputState
{
    private readonly InputFrame _frame = new();
    private bool _wasHeld;

    /// <summary>The source that feeds the loop.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>Pointer position on the canvas.</summary>
    public Vector2 PointerPosition => _frame.PointerPosition;

    /// <summary>True when the pointer button went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>True when the pointer button went up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>True while the pointer button is held.</summary>
    public bool PointerHeld => _frame.PointerHeld;

    /// <summary>Wheel movement this frame.</summary>
    public float Wheel => _frame.Wheel;

    /// <summary>Characters typed this frame.</summary>
    public string Text => _frame.Text;

    /// <summary>Text pasted this frame, if any.</summary>
    public string? Paste => _frame.Paste;

    /// <summary>Local paths of the files dropped onto the window this frame.</summary>
    public IReadOnlyList<string> DroppedFiles => _frame.DroppedFiles;

    /// <summary>True when the key went down this frame.</summary>
    public bool GetKeyDown(KeyCode key) => _frame.KeysPressed.Contains(key);

    /// <summary>True while the key is held.</summary>
    public bool GetKey(KeyCode key) => _frame.KeysHeld.Contains(key) || _frame.KeysPressed.Contains(key);

    internal void Poll()
    {
        _frame.Reset();
        Source?.Poll(_frame);
        PointerPressed = _frame.PointerHeld && !_wasHeld;
        PointerReleased = !_frame.PointerHeld && _wasHeld;
        _wasHeld = _frame.PointerHeld;
    }
}
