/*
 * Builds the ruby page once, as a fixed layout of boxes placed by pixel coordinates inside the
 * given page node. The one part that sizes itself is the balance row, where a layout group and two
 * fitters follow the width of the number. Build returns the nodes whose content is left open here:
 * the balance starts at "0", and the offerwall's title and context start empty.
 */
using Murvo.Engine.Assets;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>Lays out the ruby page: the balance card, the offerwall entry and the navigation bar.</summary>
public static class RubyPage
{
    /// <summary>Builds the ruby page into <paramref name="page"/> and returns its nodes.</summary>
    public static RubyPageView Build(Node page, AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(page);
        TemplatesUi.ClearPlaceholder(page);
        TemplatesUi.PageBackgroundFill(page);
        TemplatesUi.TopBar(page, "RUBY_TXT_TITLE");

        var card = TemplatesUi.Box(page, "BalanceCard", 40, 200, 1000, 360, TemplatesUi.Purple, 48);
        TemplatesUi.Localized(card, "Caption", 60, 50, 880, 60, "RUBY_TXT_BALANCE", 38, new Color(1, 1, 1, 0.9f), TextAnchor.MiddleLeft, bold: true);
        // The row's width of 200 is only a start: the layout group sets gem and number side by
        // side, and the fitter takes their width, 110 + 24 + the number's own width. Height stays
        // 150.
        var balance = TemplatesUi.Box(card, "Balance", 60, 150, 200, 150);
        var row = balance.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 24;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        var fitter = balance.AddComponent<ContentSizeFitter>();
        fitter.FitWidth = true;
        fitter.FitHeight = false;
        var gem = TemplatesUi.Box(balance, "Gem", 0, 0, 110, 150);
        // An offset of 20 centres the 110 high picture in the 150 high row (20 + 110 + 20).
        var gemImage = TemplatesUi.Box(gem, "Image", 0, 20, 110, 110).AddComponent<Image>();
        gemImage.Sprite = NavigationBar.Icon(assets, NavigationBar.IconRuby);
        gemImage.RaycastTarget = false;
        var value = TemplatesUi.Label(balance, "Value", 0, 0, 120, 150, "0", 110, Color.White, TextAnchor.MiddleLeft, bold: true);
        // Shrinking is off because the label's own fitter widens it to the text instead, which
        // keeps long balances at size 110.
        value.AutoShrink = false;
        var valueFitter = value.Node.AddComponent<ContentSizeFitter>();
        valueFitter.FitWidth = true;
        valueFitter.FitHeight = false;

        var offer = TemplatesUi.Box(page, "Offerwall", 40, 610, 1000, 400, Color.White, 48);
        var title = TemplatesUi.Label(offer, "Title", 60, 50, 880, 70, "", 46, TemplatesUi.Ink, TextAnchor.MiddleLeft, bold: true);
        var context = TemplatesUi.Label(offer, "Context", 60, 130, 880, 110, "", 36, TemplatesUi.Grey);
        var button = TemplatesUi.Button(offer, "ButtonOfferwall", 60, 260, 880, 110, TemplatesUi.ButtonPurple, 55);
        TemplatesUi.Localized(button.Node, "Label", 0, 0, 880, 110, "RUBY_TXT_OFFERWALL_01", 40, Color.White, TextAnchor.MiddleCenter, bold: true);
        var coupon = TemplatesUi.Box(page, "CouponHint", 40, 1050, 1000, 150, Color.White, 48);
        TemplatesUi.Localized(coupon, "Text", 60, 0, 880, 150, "RUBY_TXT_OFFERWALL_02", 34, TemplatesUi.Grey, TextAnchor.MiddleLeft);

        var navigation = NavigationBar.Build(page, assets, selected: 2);
        return new RubyPageView(page, value, fitter, title, context, button, navigation);
    }
}
