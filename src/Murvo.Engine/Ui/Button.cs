using System.Numerics;
using Murvo.Engine.Input;

namespace Murvo.Engine.Ui;

/// <summary>A button: a click runs its ordered action list when it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler, IPointerPressHandler
{
    /// <summary>The actions run on click.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>Runs the click as the pointer would (only when interactable and active).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }

    /// <inheritdoc/>
    public void OnPointerClick() => Click();

    /// <inheritdoc/>
    public void OnPointerDown(Vector2 position)
    {
        Pressed = true;
        ApplyTint();
    }

    /// <inheritdoc/>
    public void OnPointerUp(Vector2 position)
    {
        Pressed = false;
        ApplyTint();
    }
}
