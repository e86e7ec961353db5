using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Lays out the coupon box (title, text field, register button) as a card of 1000 x 300.</summary>
public static class CouponBox
{
    /// <summary>Height of the card.</summary>
    public const float Height = 300;

    /// <summary>Builds the box at (<paramref name="x"/>, <paramref name="y"/>) of <paramref name="parent"/> and returns its nodes; its card carries them in a <see cref="CouponBoxSlot"/>.</summary>
    public static CouponBoxView Build(Node parent, float x, float y)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var card = TemplatesUi.Box(parent, "CouponBox", x, y, 1000, Height, Color.White, 48);
        TemplatesUi.Localized(card, "Title", 50, 30, 900, 70, "SETTING_TXT_COUPON", 44, TemplatesUi.Ink, TextAnchor.MiddleLeft, bold: true);

        var fieldNode = TemplatesUi.Box(card, "InputCoupon", 50, 130, 640, 120, Color.FromRgb(244, 242, 248), 28);
        var field = fieldNode.AddComponent<InputField>();
        field.CharacterLimit = 32;
        var placeholder = TemplatesUi.Label(fieldNode, "Placeholder", 36, 0, 580, 120, "", 38, Color.FromRgb(153, 153, 153), TextAnchor.MiddleLeft);
        placeholder.RaycastTarget = false;
        var text = TemplatesUi.Label(fieldNode, "Text", 36, 0, 580, 120, "", 40, TemplatesUi.Ink, TextAnchor.MiddleLeft, bold: true);
        text.RaycastTarget = false;
        field.TextComponent = text;
        field.Placeholder = placeholder;

        var button = TemplatesUi.Button(card, "ButtonRegisterCoupon", 710, 130, 240, 120, TemplatesUi.ButtonPurple, 28);
        TemplatesUi.Localized(button.Node, "Label", 0, 0, 240, 120, "SETTING_TXT_COUPON_BUTTON", 40, Color.White, TextAnchor.MiddleCenter, bold: true).RaycastTarget = false;

        var view = new CouponBoxView(card, field, text, placeholder, button);
        card.AddComponent(new CouponBoxSlot(view));
        return view;
    }

    /// <summary>The coupon box built into <paramref name="page"/>, or null when it has none.</summary>
    public static CouponBoxView? FindIn(Node page)
    {
        ArgumentNullException.ThrowIfNull(page);
        return page.GetComponentInChildren<CouponBoxSlot>(includeInactive: true)?.View;
    }
}
