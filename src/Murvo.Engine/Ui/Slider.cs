using System.Numerics;
using Murvo.Engine.Input;
using Murvo.Engine.Scene;

namespace Murvo.Engine.Ui;

/// <summary>A horizontal value from 0 to 1 shown by a fill rect; interactable sliders follow the pointer.</summary>
public sealed class Slider : Selectable, IPointerPressHandler, IDragHandler
{
    private float _value;

    /// <summary>The fill, stretched from the left to the value's fraction of the slider's width.</summary>
    public Node? FillRect { get; set; }

    /// <summary>Runs with the new value whenever it changes.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The value, clamped to 0..1; setting a new value notifies listeners.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value without notifying listeners.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <inheritdoc/>
    public void OnPointerDown(Vector2 position) => Follow(position);

    /// <inheritdoc/>
    public void OnPointerUp(Vector2 position)
    {
    }

    /// <inheritdoc/>
    public void OnBeginDrag(Vector2 position) => Follow(position);

    /// <inheritdoc/>
    public void OnDrag(Vector2 position, Vector2 delta) => Follow(position);

    /// <inheritdoc/>
    public void OnEndDrag(Vector2 position)
    {
    }

    /// <inheritdoc/>
    protected internal override void OnCreate()
    {
        base.OnCreate();
        ShowValue();
    }

    private void Follow(Vector2 position)
    {
        if (!Interactable)
        {
            return;
        }

        var rect = Node.GetWorldRect();
        if (rect.Width > 0)
        {
            Value = (position.X - rect.X) / rect.Width;
        }
    }

    private void Set(float value, bool notify)
    {
        var v = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
        var changed = v != _value;
        _value = v;
        ShowValue();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void ShowValue()
    {
        if (FillRect is null)
        {
            return;
        }

        FillRect.Rect.AnchorMin = Vector2.Zero;
        FillRect.Rect.AnchorMax = new Vector2(_value, 1);
        FillRect.Rect.Pivot = Vector2.Zero;
        FillRect.Rect.Position = Vector2.Zero;
        FillRect.Rect.Size = Vector2.Zero;
    }
}
