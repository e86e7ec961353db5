/*
 * Checks the way from a clicked theme to its page, its start buttons and the popup that can stop
 * an order. ClickTheme chooses a page by the kind of record and fills it, and Back leaves it again
 * by a route that depends on the record and the page before. Start buttons take their labels and
 * price groups from the record given to Init, while ClickGotoThemeProduct compares the price with
 * Core.TotalRuby. The pages are reused from one theme to the next, so several tests open two
 * themes in a row to see what is reset and what stays.
 */
using Murvo.App;
using Murvo.Engine.Scene;
using static Murvo.App.Tests.Browse.BrowseApp;

namespace Murvo.App.Tests.Browse;

public sealed class ThemePagesTests
{
    /// <summary>
    /// Leaves out samples that are already marked for removal, since a refilled column can hold
    /// them until the host steps. The name test skips the separator.
    /// </summary>
    private static int Samples(Node? column) => column!.Children.Count(c => !c.IsDestroyPending && c.Name == "ThemeEntry");

    [Fact]
    public void Pair_theme_shows_both_start_buttons_and_sixteen_samples()
    {
        using var app = new BrowseApp().OnHome();
        var woman = app.Core.GetProductData("PROFILE_BUSINESS_W")!;
        app.Frame.ClickTheme(woman);
        Assert.Equal(KVProfileFrame.PageTheme, app.Frame.nowPage);
        // A theme with a partner swaps the normal start button for the paired ones, and the man's
        // button carries the partner's record, not the clicked one.
        Assert.True(app.Frame._buttonStartMan!.Node.ActiveSelf);
        Assert.False(app.Frame._buttonStartNormal!.Node.ActiveSelf);
        Assert.Equal("PROFILE_BUSINESS_M", app.Frame._buttonStartMan._productData!.pid);
        Assert.Equal(8, Samples(app.Frame._themePhotoLeft));
        Assert.Equal(8, Samples(app.Frame._themePhotoRight));
        Assert.Equal(6180, app.Frame._themePhotoContent!.Rect.Height);
        Assert.True(app.Frame._frameTheme!._topNormal!.ActiveSelf);
        Assert.Equal(app.Core.GetString(woman.text_pics), app.Frame._frameTheme._textPicsNormal!.Content);
    }

    [Fact]
    public void Ordinary_theme_splits_its_samples_and_an_empty_man_name_only_adds_the_separator()
    {
        using var app = new BrowseApp().OnHome();
        app.Frame.ClickTheme(app.Core.GetProductData("ONE_SNOW"));
        Assert.Equal(4, Samples(app.Frame._themePhotoLeft));
        // Four rows give 3300 and the eight of the paired theme 6180, which fits 720 for a row
        // plus a fixed 420.
        Assert.Equal(3300, app.Frame._themePhotoContent!.Rect.Height);
        Assert.True(app.Frame._frameTheme!._topOnlyOne!.ActiveSelf);
        // With an empty man name the left column stays empty and the right one gets just the
        // separator, while the content height is unchanged.
        app.Frame.FillThemePhoto("", "sample_snow", 8);
        // The next check but one reads the children without a filter, so the old samples have to
        // be gone by then.
        app.Host.Step();
        Assert.Equal(0, Samples(app.Frame._themePhotoLeft));
        Assert.Equal(["Separator"], app.Frame._themePhotoRight!.Children.Select(c => c.Name));
        Assert.Equal(3300, app.Frame._themePhotoContent.Rect.Height);
    }

    [Fact]
    public void Theme_page_opens_at_the_top_after_an_earlier_theme_was_scrolled()
    {
        using var app = new BrowseApp().OnHome();
        app.Frame.ClickTheme(app.Core.GetProductData("PROFILE_BUSINESS_W"));
        app.Host.Step();
        var content = app.Frame._themePhotoContent!;
        var scroll = content.Parent!.GetComponent<Murvo.Engine.Ui.ScrollRect>()!;
        scroll.SetOffset(scroll.MaxOffset);
        // Guards the test itself: without a real scroll beforehand, the zero offset below would
        // prove nothing.
        Assert.True(scroll.ScrollOffset > 3000);
        app.Frame.ClickTheme(app.Core.GetProductData("ONE_SNOW"));
        app.Host.Step(2);
        Assert.Equal(0, scroll.ScrollOffset);
        Assert.Equal(0, content.Rect.Position.Y);
    }

    /// <summary>
    /// Back leads to the free-picture page if the user came from there or if the record has the
    /// FREE attribute. Just the last row, with neither, returns home.
    /// </summary>
    [Theory]
    [InlineData(KVProfileFrame.PageFreePic, true, KVProfileFrame.PageFreePic)]
    [InlineData(KVProfileFrame.PageHome, true, KVProfileFrame.PageFreePic)]
    [InlineData(KVProfileFrame.PageFreePic, false, KVProfileFrame.PageFreePic)]
    [InlineData(KVProfileFrame.PageHome, false, KVProfileFrame.PageHome)]
    public void Theme_page_back_routes(int from, bool free, int expected)
    {
        using var app = new BrowseApp().OnHome();
        // Must come before ClickTheme, because the way back depends on the page that was open at
        // the click.
        app.Frame.ChangePage(from, true);
        var record = Record("R", "1PIC", attributes: free ? ["TAKE1", "FREE"] : ["TAKE1"]);
        app.Frame.ClickTheme(record);
        Assert.Equal(free, app.Frame._frameTheme!._topFreeOne!.ActiveSelf);
        app.Frame._frameTheme.Back();
        Assert.Equal(expected, app.Frame.nowPage);
    }

    /// <summary>
    /// The count picks the word form, so 1 gives "picture" while 4 and 8 give "pictures". English
    /// is requested explicitly because BrowseApp starts in Korean by default.
    /// </summary>
    [Theory]
    [InlineData("BUTTON_START", 1, "Create 1 picture")]
    [InlineData("BUTTON_START", 8, "Create 8 pictures")]
    [InlineData("BUTTON_START_MAN", 1, "Men's version · 1 picture")]
    [InlineData("BUTTON_START_WOMAN", 4, "Women's version · 4 pictures")]
    public void Start_labels_count_pictures_in_English(string key, int output, string expected)
    {
        using var app = new BrowseApp(systemLanguage: "en").OnHome();
        Assert.Equal(expected, ButtonStartNormal.StartLabel(app.Core, key, output));
    }

    /// <summary>
    /// A price of 0 shows the big group without a price. At 30 the small group shows the price, and
    /// a base price of 50 adds the sale group with the old price, which equal prices do not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, false, false)]
    [InlineData(30, 30, false, true, false)]
    [InlineData(30, 50, false, true, true)]
    public void Start_button_price_and_sale(int ruby, int baseRuby, bool big, bool price, bool sale)
    {
        using var app = new BrowseApp().OnHome();
        var start = app.Frame._buttonStartNormal!;
        start.Init(false, Record("R", "PROFILE", ruby: ruby, baseRuby: baseRuby, output: 8), null);
        Assert.Equal(big, start._groupStartBig!.ActiveSelf);
        Assert.Equal(!big, start._groupStartSmall!.ActiveSelf);
        Assert.Equal(price, start._groupPrice!.ActiveSelf);
        Assert.Equal(app.Core.GetString("BUTTON_START").Replace("{n}", "8"), start._textStart1!.Content);
        // The record's output of 8 replaces the {n} mark in both labels, so neither may still
        // contain it.
        Assert.DoesNotContain("{n}", start._textStart2!.Content);
        // The sale group and the price text are checked just for a priced theme, as they have no
        // set state for a free one here.
        if (price)
        {
            Assert.Equal(sale, start._groupSale!.ActiveSelf);
            Assert.Equal(ruby.ToString(System.Globalization.CultureInfo.InvariantCulture), start._textPrice!.Content);
        }

        if (sale)
        {
            Assert.Equal("50", start._textSalePrice!.Content);
        }

        // The man's button has no big and small groups to switch: a free theme hides its price
        // group and shows INFO_TXT_06 in its place.
        var man = app.Frame._buttonStartMan!;
        man.Init(Record("M", "PROFILE", ruby: ruby, baseRuby: baseRuby), true);
        Assert.Equal(ruby != 0, man._groupPrice!.ActiveSelf);
        Assert.Equal(ruby == 0, man._textStart!.Node.ActiveSelf);
        Assert.Equal(sale, man._groupSale!.ActiveSelf);
        if (ruby == 0)
        {
            Assert.Equal(app.Core.GetString("INFO_TXT_06"), man._textStart.Content);
        }
    }

    [Fact]
    public void Filter_page_examples_and_a_plain_filter_keeps_the_previous_one()
    {
        using var app = new BrowseApp().OnHome();
        var filter = app.Frame._frameThemeFilter!;
        app.Frame.ClickTheme(app.Core.GetProductData("CARTOON_PROFILE"));
        Assert.Equal(KVProfileFrame.PageThemeFilter, app.Frame.nowPage);
        Assert.Same(filter._spriteAnimeCute, filter._imageBackGround!.Sprite);
        app.Frame.ClickTheme(app.Core.GetProductData("DOODLE_TO_IMG_OIL"));
        Assert.Same(filter._spriteDoodleOil, filter._imageBackGround.Sprite);
        var text = filter._textDesc!.Content;
        // Fills the page directly with a record that has no example of its own. The DOODLE
        // attribute alone does not pick one, so the picture and text of the oil theme before it
        // remain.
        filter.InitThemePage(Record("OTHER", "FILTER", attributes: ["DOODLE"]));
        Assert.Same(filter._spriteDoodleOil, filter._imageBackGround.Sprite);
        Assert.Equal(text, filter._textDesc.Content);
        // Apply moves on to the filter introduction, and Back there returns to this page, not to
        // the home page.
        filter.Apply();
        Assert.Equal(KVProfileFrame.PageThemeIntroduceFilter, app.Frame.nowPage);
        app.Frame._frameThemeIntroduceFilter!.Back();
        Assert.Equal(KVProfileFrame.PageThemeFilter, app.Frame.nowPage);
    }

    /// <summary>
    /// The custom two-person theme skips the theme page and goes straight to its introduction; the
    /// other three open the page for their kind.
    /// </summary>
    [Theory]
    [InlineData("2peopleCustomTest", KVProfileFrame.PageThemeIntroduce2Custom)]
    [InlineData("CARTOON_PROFILE", KVProfileFrame.PageThemeFilter)]
    [InlineData("TWO_WEDDING", KVProfileFrame.PageTheme2P)]
    [InlineData("ONE_IDPHOTO", KVProfileFrame.PageTheme)]
    public void Theme_click_routes_by_kind(string pid, int page)
    {
        using var app = new BrowseApp().OnHome();
        app.Frame.ClickTheme(app.Core.GetProductData(pid));
        Assert.Equal(page, app.Frame.nowPage);
    }

    /// <summary>
    /// A balance equal to the price is enough: 6 against 6 goes on, while 5 against 6 opens the
    /// popup.
    /// </summary>
    [Theory]
    [InlineData(5, 6, true)]
    [InlineData(6, 6, false)]
    public void Start_checks_the_balance(int balance, int price, bool lack)
    {
        using var app = new BrowseApp().OnHome();
        app.Core.TotalRuby = balance;
        app.Frame.ClickGotoThemeProduct(Record("R", "PROFILE", ruby: price, baseRuby: price));
        Assert.Equal(lack, app.Frame.popupPurchase!.ActiveSelf);
        // On a shortage the page stays where it was, and answering no just closes the popup over
        // it.
        Assert.Equal(lack ? KVProfileFrame.PageHome : KVProfileFrame.PageThemeIntroduce, app.Frame.nowPage);
        if (lack)
        {
            Assert.Equal(app.Core.GetString("INFO_TXT_31"), app.Frame.popupPurchaseText!.Content);
            app.Frame.ClickPopupPurchaseNo();
            Assert.False(app.Frame.popupPurchase.ActiveSelf);
            Assert.Equal(KVProfileFrame.PageHome, app.Frame.nowPage);
        }
    }

    [Fact]
    public void Order_question_for_a_free_theme_and_its_yes_closes_the_popup()
    {
        using var app = new BrowseApp().OnHome();
        // A price of 0 asks the order question, INFO_TXT_41, in the same popup that reports a
        // shortage with INFO_TXT_31. The flag must be false here, and yes closes the popup.
        app.Frame.AskAndMakePicture(Record("R", "PROFILE", ruby: 0, baseRuby: 0));
        Assert.False(app.Frame.PopupPurchaseCheckGoToShop);
        Assert.Equal(app.Core.GetString("INFO_TXT_41"), app.Frame.popupPurchaseText!.Content);
        app.Frame.ClickPopupPurchaseGoToShop();
        Assert.False(app.Frame.popupPurchase!.ActiveSelf);
    }

    /// <summary>
    /// -1 stands for no chosen slot, and the gallery button turns it into 2. A slot chosen earlier,
    /// such as 0, must survive the click.
    /// </summary>
    [Theory]
    [InlineData(-1, 2)]
    [InlineData(0, 0)]
    public void Custom_introduction_gallery_asks_for_the_base_photo_only_when_no_slot_is_chosen(int before, int after)
    {
        using var app = new BrowseApp().OnHome();
        app.Frame.ClickTheme(app.Core.GetProductData("2peopleCustomTest"));
        app.Host.Step();
        // Set after the page has opened and stepped, so that opening it cannot overwrite the value
        // under test.
        app.Frame._takePhotoOrder = before;
        app.Frame._frameThemeIntroduce2PCustom!._buttonClickGallery!.Click();
        Assert.Equal(after, app.Frame._takePhotoOrder);
        Assert.False(app.Frame._frameThemeIntroduce2PCustom._recentPhotoNode!.ActiveSelf);
    }

    [Fact]
    public void The_two_person_page_back_button_leads_home()
    {
        using var app = new BrowseApp().OnHome();
        app.Frame.ClickTheme(app.Core.GetProductData("TWO_COUPLE_CAFE"));
        Assert.Equal(KVProfileFrame.PageTheme2P, app.Frame.nowPage);
        app.Host.Step();

        // Finds the button by its path in the page's node tree, so renaming TopBar or ButtonBack
        // makes this line throw.
        var back = app.App.Scene.Pages[KVProfileFrame.PageTheme2P].Find("TopBar/ButtonBack")!.GetComponent<Murvo.Engine.Ui.Button>()!;
        back.Click();
        Assert.Equal(KVProfileFrame.PageHome, app.Frame.nowPage);
    }
}
