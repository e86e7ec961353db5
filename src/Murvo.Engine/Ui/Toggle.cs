using Murvo.Engine.Input;
using Murvo.Engine.Scene;

namespace Murvo.Engine.Ui;

/// <summary>An on/off switch; a click flips it and reports the new value.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    /// <summary>Shown while on (a check mark or knob); hidden while off.</summary>
    public Node? OnGraphic { get; set; }

    /// <summary>Shown while off; hidden while on.</summary>
    public Node? OffGraphic { get; set; }

    /// <summary>Runs with the new value whenever it changes.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The state; setting a new value notifies listeners.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without notifying listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <inheritdoc/>
    public void OnPointerClick()
    {
        if (Interactable)
        {
            IsOn = !IsOn;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnCreate()
    {
        base.OnCreate();
        ShowState();
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            ShowState();
            return;
        }

        _isOn = value;
        ShowState();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowState()
    {
        OnGraphic?.SetActive(_isOn);
        OffGraphic?.SetActive(!_isOn);
    }
}
