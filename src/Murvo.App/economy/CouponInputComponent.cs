using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The coupon box: cleans and checks the typed code and registers it; the box empties only when the backend took it.</summary>
public sealed class CouponInputComponent(CouponBoxView view, CouponDesk coupons, CoreManager core, IEconomyHost host) : Component
{
    /// <summary>The register button.</summary>
    public Button _buttonRegisterCoupon => view.Register;

    /// <summary>The placeholder label inside the box.</summary>
    public Text _textInputPlaceHolder => view.Placeholder;

    /// <summary>The text label of the box.</summary>
    public Text _textInputText => view.Text;

    /// <summary>The editable text field.</summary>
    public InputField _inputField => view.Field;

    /// <summary>A code as sent: zero-width spaces removed, trimmed, upper case by the invariant culture.</summary>
    public static string CleanCoupon(string? text) =>
        (text ?? "").Replace("\u200B", "", StringComparison.Ordinal).Trim().ToUpperInvariant();

    /// <summary>True for a cleaned code of at least 4 characters.</summary>
    public static bool CheckValidCoupon(string coupon) => !string.IsNullOrEmpty(coupon) && coupon.Length >= 4;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        _inputField.OnValueChanged.AddListener(ValueChanged);
        UpdateLanguage();
        _buttonRegisterCoupon.Wire(RegisterCoupon);
    }

    /// <summary>The placeholder text shows while the field is empty.</summary>
    public void UpdateLanguage() => ValueChanged(_inputField.Text);

    /// <summary>Empties the field.</summary>
    public void InitFrame()
    {
        _inputField.Text = "";
        UpdateLanguage();
    }

    /// <summary>Shows the placeholder exactly when <paramref name="text"/> is empty.</summary>
    public void ValueChanged(string text) =>
        _textInputPlaceHolder.Content = string.IsNullOrEmpty(text) ? core.GetString("SETTING_TXT_REGISTER_COUPON") : "";

    /// <summary>The register button: an invalid code is refused here; a valid one is sent and the box empties when the backend took it.</summary>
    public void RegisterCoupon()
    {
        var typed = _inputField.Text ?? "";
        var code = CleanCoupon(typed);
        if (!CheckValidCoupon(code))
        {
            host.ShowPopupMsg(core.GetString("TXT_INVALID_COUPON"));
            return;
        }

        coupons.RegisterCoupon(code, registered =>
        {
            // a later edit of the box is the user's own; only the text that was sent is cleared
            if (registered && _inputField.Text == typed)
            {
                InitFrame();
            }
        });
    }
}
