using Murvo.Engine.Input;
using Murvo.Engine.Scene;

namespace Murvo.Engine.Ui;

/// <summary>A one-line text field: click to focus, type, backspace, Enter to finish; a placeholder shows while empty.</summary>
public sealed class InputField : Selectable, IKeyboardTarget, IPointerClickHandler
{
    private string _text = "";

    /// <summary>The label that shows the text.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>The label shown while the field is empty.</summary>
    public Text? Placeholder { get; set; }

    /// <summary>Most characters kept (0 = no limit).</summary>
    public int CharacterLimit { get; set; }

    /// <summary>True while the field has keyboard focus.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>Runs with the text whenever it changes.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Runs with the text when editing ends (Enter or focus lost).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>The text; setting a new value notifies listeners.</summary>
    public string Text
    {
        get => _text;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the text without notifying listeners.</summary>
    public void SetTextWithoutNotify(string value) => Set(value, notify: false);

    /// <inheritdoc/>
    public void OnPointerClick()
    {
    }

    /// <inheritdoc/>
    public void OnFocus(bool focused)
    {
        var was = IsFocused;
        IsFocused = focused && Interactable;
        Show();
        if (was && !focused)
        {
            OnEndEdit.Invoke(_text);
        }
    }

    /// <inheritdoc/>
    public void OnKeyboard(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!IsFocused || !Interactable)
        {
            return;
        }

        var t = _text;
        if (input.Paste is { Length: > 0 } paste)
        {
            t += paste.Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);
        }

        if (input.Text.Length > 0)
        {
            t += input.Text;
        }

        if (input.GetKeyDown(KeyCode.Backspace) && t.Length > 0)
        {
            t = t[..^1];
        }

        Set(t, notify: true);
        if (input.GetKeyDown(KeyCode.Enter))
        {
            Loop?.Events.Focus(null);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnCreate()
    {
        base.OnCreate();
        Show();
    }

    private void Set(string value, bool notify)
    {
        var v = value ?? "";
        if (CharacterLimit > 0 && v.Length > CharacterLimit)
        {
            v = v[..CharacterLimit];
        }

        if (v == _text)
        {
            return;
        }

        _text = v;
        Show();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void Show()
    {
        if (TextComponent is not null)
        {
            TextComponent.Content = IsFocused ? _text + "|" : _text;
        }

        Placeholder?.Node.SetActive(_text.Length == 0 && !IsFocused);
    }
}
