namespace Murvo.Engine.Input;

/// <summary>Keys the app reads. Escape is the back key.</summary>
public enum KeyCode
{
    /// <summary>No key.</summary>
    None,

    /// <summary>Escape, the back key.</summary>
    Escape,

    /// <summary>Enter / return.</summary>
    Enter,

    /// <summary>Backspace.</summary>
    Backspace,

    /// <summary>Delete.</summary>
    Delete,

    /// <summary>Tab.</summary>
    Tab,

    /// <summary>Left arrow.</summary>
    Left,

    /// <summary>Right arrow.</summary>
    Right,

    /// <summary>Up arrow.</summary>
    Up,

    /// <summary>Down arrow.</summary>
    Down,

    /// <summary>Page up.</summary>
    PageUp,

    /// <summary>Page down.</summary>
    PageDown,

    /// <summary>Home.</summary>
    Home,

    /// <summary>End.</summary>
    End,

    /// <summary>V, for paste with control.</summary>
    V,

    /// <summary>Left or right control.</summary>
    Control,
}
