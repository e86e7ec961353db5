using Murvo.Service.Generation.Analysis;
using Murvo.Service.Generation.Outfits;
using Murvo.Service.Generation.Person;
using Murvo.Service.Generation.Scenes;
using Murvo.Service.Generation.Styles;
using OpenCvSharp;

namespace Murvo.Service.Generation.Looks;

/// <summary>
/// Makes one picture of a look, back to front: the people placed by their faces, the scene painted around them,
/// their outfits and props, the people composited in the scene's light, what stands in front of them, the grade and
/// the style over the whole picture. A painting look repaints the photo itself.
/// </summary>
internal sealed class LookRenderer(SceneBox scenes, Wardrobe wardrobe, StyleBox styles)
{
    /// <summary>The scene of the looks that repaint the photo itself.</summary>
    public const string DrawingScene = "drawing";

    /// <summary>The scenes made from the user's base photo.</summary>
    public static readonly string[] BaseScenes = ["base", "poster"];

    /// <summary>The picture <paramref name="index"/> of an order with this seed, from its analysed photos in order.</summary>
    public RenderedPicture Render(Look look, IReadOnlyList<AnalysedPhoto> photos, int seed, int index)
    {
        var variant = look.VariantOf(seed, index);
        var random = new Random(HashCode.Combine(seed, index, Stable(look.Pid)));
        RenderedPicture picture;
        if (look.Scene == DrawingScene)
        {
            picture = Repaint(photos[0], variant);
        }
        else if (BaseScenes.Contains(look.Scene) && photos.Count > 2)
        {
            picture = OnBase(look, variant, random, photos[0], photos[1], photos[2]);
        }
        else if (photos.Count > 1)
        {
            picture = Pair(look, variant, random, photos[0], photos[1]);
        }
        else
        {
            picture = One(look, variant, random, photos[0]);
        }

        Grade(picture.Picture, look.Grade);
        styles.Apply(look.Style, picture.Picture, picture.Faces, picture.Matte, random);
        return picture;
    }

    private RenderedPicture One(Look look, LookVariant v, Random random, AnalysedPhoto photo)
    {
        var canvas = new Size(look.Width, look.Height);
        var f = look.Framing;
        var person = PersonPlacer.Place(photo, canvas, new Framing(f.EyeLine, f.Head * v.Zoom, f.X + v.Shift, v.Turn));
        return Compose(look, photo.HasPerson ? v : v with { Outfit = "", Props = null }, random, canvas, [(person, photo.HasPerson ? look.Outfit : null)], null);
    }

    private RenderedPicture Pair(Look look, LookVariant v, Random random, AnalysedPhoto first, AnalysedPhoto second)
    {
        var canvas = new Size(look.Width, look.Height);
        var f = look.Framing;
        var framing = new PairFraming(f.EyeLine, f.Head * v.Zoom, f.X + v.Shift, f.Gap * v.Gap);
        // the pair keeps its outfits whichever side each person stands on
        var (left, right) = v.Swap ? PersonPlacer.PlacePair(second, first, canvas, framing) : PersonPlacer.PlacePair(first, second, canvas, framing);
        var (firstPlaced, secondPlaced) = v.Swap ? (right, left) : (left, right);
        var wears = first.HasPerson ? v : v with { Outfit = "", Props = null };
        return Compose(look, wears, random, canvas, [(firstPlaced, first.HasPerson ? look.Outfit : null), (secondPlaced, second.HasPerson ? look.Partner ?? look.Outfit : null)], null);
    }

    // the two people stand in the user's own photo, at its scale and in its light
    private RenderedPicture OnBase(Look look, LookVariant v, Random random, AnalysedPhoto first, AnalysedPhoto second, AnalysedPhoto basePhoto)
    {
        var scene = basePhoto.Image;
        double fit = (double)Math.Max(look.Width, look.Height) / Math.Max(scene.Width, scene.Height);
        var canvas = new Size((int)Math.Round(scene.Width * fit), (int)Math.Round(scene.Height * fit));
        using var resized = new Mat();
        Cv2.Resize(scene, resized, canvas, 0, 0, fit < 1 ? InterpolationFlags.Area : InterpolationFlags.Cubic);
        var layers = scenes.Paint(look.Scene, new SceneRequest(canvas, v, random, [], resized));
        var placement = v.Swap
            ? PersonPlacer.PlaceOnBase(second, first, basePhoto, layers.Background, v.Shift, v.Zoom)
            : PersonPlacer.PlaceOnBase(first, second, basePhoto, layers.Background, v.Shift, v.Zoom);
        // the people keep their own faces' tones: the base photo's light moves them only part of the way
        var measured = placement.Light;
        var light = measured with
        {
            White = new Scalar((measured.White.Val0 + 255) / 2, (measured.White.Val1 + 255) / 2, (measured.White.Val2 + 255) / 2),
            Match = Math.Min(measured.Match, look.Scene == "poster" ? 0.15 : 0.3),
            Brightness = Math.Clamp(measured.Brightness, 0.92, 1.05),
        };
        return Compose(layers, light, v, random, canvas, [(placement.Left, look.Outfit), (placement.Right, look.Outfit)]);
    }

    private RenderedPicture Compose(Look look, LookVariant v, Random random, Size canvas, IReadOnlyList<(PlacedPerson Person, LookOutfit? Outfit)> people, Mat? basePhoto)
    {
        SceneLayers layers;
        try
        {
            layers = scenes.Paint(look.Scene, new SceneRequest(canvas, v, random, people.Select(p => p.Person.Face).ToList(), basePhoto));
        }
        catch
        {
            foreach (var (person, _) in people)
            {
                person.Dispose();
            }

            throw;
        }

        return Compose(layers, layers.Light, v, random, canvas, people);
    }

    private RenderedPicture Compose(SceneLayers layers, SceneLight light, LookVariant v, Random random, Size canvas, IReadOnlyList<(PlacedPerson Person, LookOutfit? Outfit)> people)
    {
        try
        {
            var faces = people.Select(p => p.Person.Face).ToList();
            var picture = layers.Background.Clone();
            var matte = new Mat(canvas, MatType.CV_32FC1, Scalar.All(0));
            var facePhotos = people.Select(p => new Mat(p.Person.Image, RenderedPicture.BoxOf(p.Person.Face, canvas)).Clone()).ToList();
            for (int i = 0; i < people.Count; i++)
            {
                var (person, outfit) = people[i];
                var kind = i == 0 && v.Outfit.Length > 0 ? v.Outfit : outfit?.Kind ?? "";
                if (kind.Length > 0)
                {
                    var worn = (outfit ?? new LookOutfit(kind)) with { Kind = kind };
                    wardrobe.Dress(person, v.Colour.Length > 0 && i == 0 ? worn with { Colour = v.Colour } : worn, light, random);
                }
            }

            for (int i = 0; i < people.Count && people.Count > 1; i++)
            {
                // one person's clothes never lie over another's face
                foreach (var other in people.Where((_, j) => j != i))
                {
                    Uncover(people[i].Person.Matte, other.Person.Head);
                }
            }

            foreach (var prop in v.Props ?? [])
            {
                // props are worn by the first person (the veil by the bride, the hat by the sitter)
                wardrobe.Behind(prop, picture, people[0].Person.Face, light);
            }

            if (layers.Shadow > 0)
            {
                foreach (var (person, _) in people)
                {
                    LookKit.DropShadow(picture, person.Matte, layers.Shadow, new Point(-light.KeyFromX * canvas.Width * 0.03, canvas.Height * 0.012));
                }
            }

            // the first person stands nearest: the others are laid first, and where the nearer one's shoulder
            // overlaps theirs it casts a soft shadow on them, never on a face
            for (int i = people.Count - 1; i >= 0; i--)
            {
                var person = people[i].Person;
                if (i < people.Count - 1)
                {
                    var heads = people.Skip(i + 1).Select(p => p.Person.Head).ToList();
                    LookKit.ContactShadow(picture, person.Matte, matte, heads, 0.35, new Point(-light.KeyFromX * canvas.Width * 0.02, canvas.Height * 0.008));
                }

                PersonCompositor.Compose(picture, person, light);
                Cv2.Max(matte, person.Matte, matte);
            }

            foreach (var prop in v.Props ?? [])
            {
                wardrobe.InFront(prop, picture, people[0].Person.Face, light, random);
            }

            Mat? front = null;
            if (layers.Front is { } layer)
            {
                LookKit.Over(picture, layer);
                front = LookKit.AlphaOf(layer);
            }

            return new RenderedPicture(picture, faces, matte, front, facePhotos);
        }
        finally
        {
            layers.Dispose();
            foreach (var (person, _) in people)
            {
                person.Dispose();
            }
        }
    }

    // the photo itself, at a long side the results keep, to be repainted by the look's style; a drawing is coloured first
    private static RenderedPicture Repaint(AnalysedPhoto photo, LookVariant variant)
    {
        var image = photo.Image;
        double fit = 1280.0 / Math.Max(image.Width, image.Height);
        var picture = new Mat();
        Cv2.Resize(image, picture, new Size(Math.Round(image.Width * fit), Math.Round(image.Height * fit)), 0, 0, fit < 1 ? InterpolationFlags.Area : InterpolationFlags.Cubic);
        if (DrawingColours.IsDrawing(picture))
        {
            DrawingColours.Fill(picture, variant.Part);
        }

        return new RenderedPicture(picture, [], new Mat(), null, []);
    }

    // clears the matte over a head, softly, so what is laid later does not hide it
    private static void Uncover(Mat matte, Rect2f head)
    {
        using var hole = new Mat(matte.Size(), MatType.CV_32FC1, Scalar.All(1));
        var centre = new Point(head.X + head.Width / 2, head.Y + head.Height / 2);
        Cv2.Ellipse(hole, centre, new Size(head.Width * 0.55, head.Height * 0.55), 0, 0, 360, Scalar.All(0), -1, LineTypes.AntiAlias);
        Cv2.GaussianBlur(hole, hole, new Size(0, 0), Math.Max(1, head.Width * 0.04));
        Cv2.Multiply(matte, hole, matte);
    }

    private static void Grade(Mat picture, LookGrade g)
    {
        if (g.Contrast != 1 || g.Warmth != 0 || g.Lift != 0)
        {
            LookKit.Grade(picture, g.Contrast, g.Warmth, g.Lift);
        }

        if (g.Saturation != 1)
        {
            LookKit.Saturate(picture, g.Saturation);
        }

        if (g.Vignette > 0)
        {
            LookKit.Vignette(picture, g.Vignette);
        }
    }

    // fnv-1a: the same theme gives the same pictures in every process
    private static int Stable(string text)
    {
        uint hash = 2166136261;
        foreach (char c in text)
        {
            hash = (hash ^ c) * 16777619;
        }

        return (int)hash;
    }
}
