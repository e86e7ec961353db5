namespace Murvo.Engine.Input;

/// <summary>Something that can be hit by the pointer (graphics, blockers).</summary>
public interface IRaycastTarget
{
    /// <summary>True when this node catches pointer hits.</summary>
    bool RaycastTarget { get; }
}

/// <summary>Controls hits for a whole subtree (a canvas group).</summary>
public interface IRaycastFilter
{
    /// <summary>False lets the pointer pass through the subtree.</summary>
    bool BlocksRaycasts { get; }
}

/// <summary>Clips drawing and hits of its descendants to its rect.</summary>
public interface IClipper
{
    /// <summary>True while clipping is on.</summary>
    bool Clips { get; }
}

/// <summary>Receives a click: press and release on the same handler without a drag.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called on release.</summary>
    void OnPointerClick();
}

/// <summary>Receives the press and release of the pointer.</summary>
public interface IPointerPressHandler
{
    /// <summary>Called when the pointer goes down on it.</summary>
    void OnPointerDown(System.Numerics.Vector2 position);

    /// <summary>Called when the pointer that went down on it goes up.</summary>
    void OnPointerUp(System.Numerics.Vector2 position);
}

/// <summary>Receives drags that start on it or a descendant.</summary>
public interface IDragHandler
{
    /// <summary>Called when the pointer has moved far enough to count as a drag.</summary>
    void OnBeginDrag(System.Numerics.Vector2 position);

    /// <summary>Called every frame of the drag with the movement since the last frame.</summary>
    void OnDrag(System.Numerics.Vector2 position, System.Numerics.Vector2 delta);

    /// <summary>Called when the pointer is released.</summary>
    void OnEndDrag(System.Numerics.Vector2 position);
}

/// <summary>Receives the wheel over it.</summary>
public interface IScrollHandler
{
    /// <summary>Called with the wheel amount; positive moves towards the start.</summary>
    void OnScroll(float amount);
}

/// <summary>Takes keyboard input while focused (text fields).</summary>
public interface IKeyboardTarget
{
    /// <summary>Called when focus arrives or leaves.</summary>
    void OnFocus(bool focused);

    /// <summary>Called once per frame while focused with the frame's input.</summary>
    void OnKeyboard(InputState input);
}
