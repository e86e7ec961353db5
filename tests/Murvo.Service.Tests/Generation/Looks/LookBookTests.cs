/*
 * Checks the two stages a looks file passes through: LookFile.Parse, which rejects fields it does
 * not know, and the LookBook constructor, which rejects values and references that cannot be used.
 * The first tests feed small JSON texts to these stages and look for the reason in the exception's
 * message. The later ones take the rig's own LookBook and hold it against the product catalogue,
 * using Key to reduce a look to text so that two looks can be compared by what they show.
 */
using Murvo.Service.Generation;
using Murvo.Service.Generation.Looks;
using Murvo.Service.Orders;

namespace Murvo.Service.Tests.Generation.Looks;

/// <summary>The looks file: every theme has its own look, and a file naming what cannot be drawn is refused at once.</summary>
public sealed class LookBookTests
{
    /// <summary>
    /// A fragment without outer braces, spliced into a whole file by the test below. It names look
    /// "A" for each kind, so every broken case has to define an "A", and the fault under test is
    /// the only one in the file.
    /// </summary>
    private const string Valid = """
        "defaults": { "Profile": "A", "Cartoon": "A", "Halloween": "A", "Watercolour": "A", "OilPainting": "A", "TwoPerson": "A", "CustomTwo": "A" }
        """;

    /// <summary>
    /// Each row holds a label, the "looks" object and a piece of the expected message. In the size
    /// case the longer side, 700, is what falls short of 1024; in the ring, B leads to C and C back
    /// to B, so neither reaches a look with a scene.
    /// </summary>
    public static TheoryData<string, string, string> Broken() => new()
    {
        { "an unknown scene", """{ "A": { "scene": "moon", "variants": [{}] } }""", "the scene 'moon'" },
        { "an unknown style", """{ "A": { "scene": "studio", "style": "pixel", "variants": [{}] } }""", "the style 'pixel'" },
        { "an unknown outfit", """{ "A": { "scene": "studio", "outfit": { "kind": "cape" }, "variants": [{}] } }""", "the outfit 'cape'" },
        { "an unknown build", """{ "A": { "scene": "studio", "outfit": { "kind": "suit", "build": "giant" }, "variants": [{}] } }""", "the build 'giant'" },
        { "an unknown prop in a variant", """{ "A": { "scene": "studio", "variants": [{ "props": ["crown"] }] } }""", "the prop 'crown'" },
        { "no variants", """{ "A": { "scene": "studio", "variants": [] } }""", "has no variants" },
        { "no scene", """{ "A": { "variants": [{}] } }""", "has no scene" },
        { "a picture too small", """{ "A": { "scene": "studio", "size": [600, 700], "variants": [{}] } }""", "under 1024 px" },
        { "a mirror of nothing", """{ "A": { "scene": "studio", "variants": [{}] }, "B": { "same_as": "C" } }""", "the same as 'C'" },
        { "mirrors in a ring", """{ "A": { "scene": "studio", "variants": [{}] }, "B": { "same_as": "C" }, "C": { "same_as": "B" } }""", "no look of its own" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_looks_file_naming_what_cannot_be_drawn_is_refused_with_the_reason(string name, string looks, string reason)
    {
        using var rig = new GenerationRig();
        // With two dollar signs only doubled braces are holes, so the single ones stay as JSON.
        // Parsing sits outside the assertion because it must succeed: the refusal has to come from
        // the constructor.
        var file = LookFile.Parse($$"""{ {{Valid}}, "looks": {{looks}} }""");

        var e = Assert.Throws<InvalidDataException>(() => new LookBook(file, rig.Get<SceneNames>()));
        Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), $"{name}: {e.Message}");
    }

    [Fact]
    public void A_looks_file_without_a_default_for_a_kind_or_with_an_unknown_field_is_refused()
    {
        using var rig = new GenerationRig();
        var noDefault = LookFile.Parse("""{ "defaults": { "Profile": "A" }, "looks": { "A": { "scene": "studio", "variants": [{}] } } }""");

        // Only Profile has a default here, and Cartoon is the missing kind the message must name.
        Assert.Contains("no default look for Cartoon", Assert.Throws<InvalidDataException>(() => new LookBook(noDefault, rig.Get<SceneNames>())).Message);
        // The unknown field already fails in Parse, before any LookBook exists; ThrowsAny also
        // accepts types derived from JsonException.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => LookFile.Parse("""{ "looks": { "A": { "scene": "studio", "colour_grade": 1 } } }"""));
    }

    [Fact]
    public void Every_theme_of_the_catalogue_has_its_own_look_of_the_right_kind_and_free_themes_mirror_theirs()
    {
        using var rig = new GenerationRig();
        var book = rig.Get<LookBook>();
        var products = LookResults.Products;
        foreach (var p in products)
        {
            // This has to be asked of Pids, because For answers an unknown product with its kind's
            // default and would hide a missing look.
            Assert.True(book.Pids.Contains(p.Pid), $"{p.Pid} has no look of its own");
            var look = book.For(p.Pid, OrderRoutes.KindOf(p));
            bool two = p.Has("TAKE2"), painting = p.Has("DOODLE");
            // Comparing the two flags checks both directions: a painting theme must use the
            // drawing scene, and any other theme must not.
            Assert.True(painting == (look.Scene == LookRenderer.DrawingScene), $"{p.Pid}: a painting theme repaints the photo, no other does");
            Assert.True(!two || look.Framing.Gap > 0, $"{p.Pid}: a two-person look spaces its pair");
            // An order needs a variant for each picture up to four: two pictures need two
            // variants, eight need four.
            Assert.True(look.Variants.Count >= Math.Min(OrderRoutes.CountOf(p), 4), $"{p.Pid}: {look.Variants.Count} variants for {p.Output} pictures");
        }

        // no two themes share a look, but for women's and men's of one theme (outfits apart) and a free theme's mirror
        var byKey = products.GroupBy(p => Key(book.For(p.Pid, OrderRoutes.KindOf(p)))).Where(g => g.Count() > 1).ToList();
        foreach (var group in byKey)
        {
            // Leaving out the free themes must leave exactly one product in a group; two would be
            // paid themes that look the same, none would be free themes without a paid one.
            var own = group.Where(p => !p.Pid.StartsWith("FREE_", StringComparison.Ordinal)).Select(p => p.Pid).ToList();
            Assert.True(own.Count == 1, $"{string.Join(", ", group.Select(p => p.Pid))} share one look");
        }

        // With one paid theme in each group, the rest are its mirrors, so a pair adds 1 and the
        // sum counts the free themes. Adding or removing a mirrored product changes this number.
        Assert.Equal(5, byKey.Sum(g => g.Count() - 1));

        var paid = book.For("PROFILE_HANBOK_M", GenerationKind.Profile);
        var free = book.For("FREE_HANBOK_M", GenerationKind.Profile);
        Assert.Equal(Key(paid), Key(free));
    }

    [Fact]
    public void A_product_without_a_look_of_its_own_takes_its_kinds_default()
    {
        using var rig = new GenerationRig();
        var book = rig.Get<LookBook>();

        // The id is in no catalogue entry, so the kind alone decides: the same id gives three
        // different scenes.
        Assert.Equal("studio", book.For("NEW_THEME", GenerationKind.Profile).Scene);
        Assert.Equal("cafe", book.For("NEW_THEME", GenerationKind.TwoPerson).Scene);
        Assert.Equal(LookRenderer.DrawingScene, book.For("NEW_THEME", GenerationKind.OilPainting).Scene);
    }

    // what a look shows: its scene, style, outfits and its variants' settings
    private static string Key(Look look) =>
        string.Join('|', look.Scene, look.Style, look.Outfit?.Kind, look.Outfit?.Colour, look.Partner?.Kind, look.Framing,
            string.Join(';', look.Variants.Select(v => v with { Props = null }).Select(v => v.ToString() + string.Join(',', v.Props ?? []))));
}
