using System.Numerics;

namespace Murvo.Engine.Input;

/// <summary>What the input source reports for one frame, in canvas coordinates.</summary>
public sealed class InputFrame
{
    /// <summary>Pointer position on the canvas.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>True when the primary button is held.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>Wheel movement this frame; positive scrolls up (towards the start of a list).</summary>
    public float Wheel { get; set; }

    /// <summary>Keys that went down this frame.</summary>
    public HashSet<KeyCode> KeysPressed { get; } = [];

    /// <summary>Keys held this frame.</summary>
    public HashSet<KeyCode> KeysHeld { get; } = [];

    /// <summary>Characters typed this frame.</summary>
    public string Text { get; set; } = "";

    /// <summary>Text pasted this frame (from the clipboard), if any.</summary>
    public string? Paste { get; set; }

    /// <summary>Local paths of the files dropped onto the window this frame.</summary>
    public List<string> DroppedFiles { get; } = [];

    internal void Reset()
    {
        DroppedFiles.Clear();
        Wheel = 0;
        KeysPressed.Clear();
        KeysHeld.Clear();
        Text = "";
        Paste = null;
    }
}
