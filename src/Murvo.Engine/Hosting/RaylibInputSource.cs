/*
 * Fills an InputFrame from Raylib's current input state each time Poll is called; WindowHost
 * installs an instance as the loop's input source. Poll reads the pointer first, then keys, typed
 * characters and dropped files, and last the clipboard, because the paste test relies on the key
 * sets filled earlier in the same call. Raylib's state is global to the process and needs an open
 * window.
 */
using System.Runtime.InteropServices;
using System.Text;
using Murvo.Engine.Input;
using Murvo.Engine.Rendering;
using Raylib_cs;

namespace Murvo.Engine.Hosting;

/// <summary>Reads the window's mouse, wheel, keys, typed characters and Ctrl+V paste, mapping pixels to canvas coordinates.</summary>
public sealed class RaylibInputSource : IInputSource
{
    /// <summary>
    /// Several Raylib keys may share one KeyCode, as both Enter keys and both Control keys do. Keys
    /// not listed never reach KeysPressed or KeysHeld, though their characters still arrive as
    /// text.
    /// </summary>
    private static readonly (KeyboardKey Raylib, KeyCode Key)[] s_keys =
    [
        (KeyboardKey.Escape, KeyCode.Escape),
        (KeyboardKey.Enter, KeyCode.Enter),
        (KeyboardKey.KpEnter, KeyCode.Enter),
        (KeyboardKey.Backspace, KeyCode.Backspace),
        (KeyboardKey.Delete, KeyCode.Delete),
        (KeyboardKey.Tab, KeyCode.Tab),
        (KeyboardKey.Left, KeyCode.Left),
        (KeyboardKey.Right, KeyCode.Right),
        (KeyboardKey.Up, KeyCode.Up),
        (KeyboardKey.Down, KeyCode.Down),
        (KeyboardKey.PageUp, KeyCode.PageUp),
        (KeyboardKey.PageDown, KeyCode.PageDown),
        (KeyboardKey.Home, KeyCode.Home),
        (KeyboardKey.End, KeyCode.End),
        (KeyboardKey.V, KeyCode.V),
        (KeyboardKey.LeftControl, KeyCode.Control),
        (KeyboardKey.RightControl, KeyCode.Control),
    ];

    /// <summary>
    /// Kept as a function and called on each poll, so a changed viewport is picked up by the next
    /// pointer reading.
    /// </summary>
    private readonly Func<CanvasViewport> _viewport;
    /// <summary>
    /// Reused between polls and cleared before each read, so no text carries over.
    /// </summary>
    private readonly StringBuilder _typed = new();

    /// <summary>Creates a source that maps through the given viewport (the renderer's current one).</summary>
    public RaylibInputSource(Func<CanvasViewport> viewport)
    {
        ArgumentNullException.ThrowIfNull(viewport);
        _viewport = viewport;
    }

    /// <inheritdoc/>
    public void Poll(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.PointerPosition = _viewport().ToCanvas(Raylib.GetMousePosition());
        frame.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.Wheel = Raylib.GetMouseWheelMove();
        foreach (var (rl, key) in s_keys)
        {
            // Auto-repeat counts as a press, so holding Backspace keeps deleting.
            if (Raylib.IsKeyPressed(rl) || Raylib.IsKeyPressedRepeat(rl))
            {
                frame.KeysPressed.Add(key);
            }

            if (Raylib.IsKeyDown(rl))
            {
                frame.KeysHeld.Add(key);
            }
        }

        _typed.Clear();
        // Raylib queues typed characters and returns 0 once the queue is empty, so several typed
        // within one frame are all read, in order.
        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            // Drops control characters below 32, and the surrogate range and values above
            // 0x10FFFF, for which ConvertFromUtf32 would throw. A code point such as 0x1F600 is
            // appended as two chars.
            if (cp >= 32 && cp <= 0x10FFFF && (cp < 0xD800 || cp > 0xDFFF))
            {
                _typed.Append(char.ConvertFromUtf32(cp));
            }
        }

        frame.Text = _typed.ToString();
        if (Raylib.IsFileDropped())
        {
            ReadDroppedFiles(frame.DroppedFiles);
        }

        // Either Control key works, and since repeats count as presses, holding Ctrl+V pastes
        // again on each repeat.
        if (frame.KeysHeld.Contains(KeyCode.Control) && frame.KeysPressed.Contains(KeyCode.V))
        {
            frame.Paste = Raylib.GetClipboardText_() ?? "";
        }
    }

    // raylib keeps the paths until they are unloaded; copy them out and give the list back at once
    private static unsafe void ReadDroppedFiles(List<string> into)
    {
        var list = Raylib.LoadDroppedFiles();
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                var path = Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]);
                if (!string.IsNullOrEmpty(path))
                {
                    into.Add(path);
                }
            }
        }
        finally
        {
            // Runs even when copying a path throws, so the native list is still released; the
            // strings already added are managed copies and stay valid.
            Raylib.UnloadDroppedFiles(list);
        }
    }
}
