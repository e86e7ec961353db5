using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The coupon box: cleans and checks the typed code and registers it; the box empties only when the backend took it.</summary>
public sealed class CouponInputComponent : Component
{
    /// <summary>The register button.</summary>
    public Button? _buttonRegisterCoupon;

    /// <summary>The placeholder label inside the box.</summary>
    public Text? _textInputPlaceHolder;

    /// <summary>The text label of the box; the register action does nothing without it.</summary>
    public Text? _textInputText;

    /// <summary>The editable text field.</summary>
    public InputField? _inputField;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        _inputField?.OnValueChanged.AddListener(ValueChanged);
        UpdateLanguage();
        _buttonRegisterCoupon.Wire(RegisterCoupon);
    }

    /// <summary>The placeholder text shows while the field is empty.</summary>
    public void UpdateLanguage() => ValueChanged(_inputField?.Text ?? "");

    /// <summary>Empties the field.</summary>
    public void InitFrame()
    {
        if (_inputField is not null)
        {
            _inputField.Text = "";
        }

        UpdateLanguage();
    }

    /// <summary>Shows the placeholder exactly when <paramref name="text"/> is empty.</summary>
    public void ValueChanged(string text)
    {
        if (_textInputPlaceHolder is not null)
        {
            _textInputPlaceHolder.Content = string.IsNullOrEmpty(text) ? CoreManager.Instance.GetString("SETTING_TXT_REGISTER_COUPON") : "";
        }
    }

    /// <summary>A code as sent: zero-width spaces removed, trimmed, upper case by the invariant culture.</summary>
    public static string CleanCoupon(string? text) =>
        (text ?? "").Replace("\u200B", "", StringComparison.Ordinal).Trim().ToUpperInvariant();

    /// <summary>True for a cleaned code of at least 4 characters.</summary>
    public static bool CheckValidCoupon(string coupon) => !string.IsNullOrEmpty(coupon) && coupon.Length >= 4;

    /// <summary>The register button: an invalid code is refused here; a valid one is sent and the box empties when the backend took it.</summary>
    public void RegisterCoupon()
    {
        if (_textInputText is null || KVProfileFrame.Instance is not { } frame)
        {
            return;
        }

        var code = CleanCoupon(_inputField?.Text);
        if (!CheckValidCoupon(code))
        {
            frame.ShowPopupMsg(CoreManager.Instance.GetString("TXT_INVALID_COUPON"));
            return;
        }

        var typed = _inputField?.Text ?? "";
        frame.RegisterCoupon(code, registered =>
        {
            // a later edit of the box is the user's own; only the text that was sent is cleared
            if (registered && _inputField is not null && _inputField.Text == typed)
            {
                InitFrame();
            }
        });
    }
}
