/*
 * Drives the portrait generator through a GenerationRig with orders it can't use and with person
 * models that are absent or unreadable. The first test expects an exact exception type for each
 * bad order. The other two point Generation:ModelsFolder at a temporary folder, generate pictures
 * all the same, and then check the rig's log for a single warning and its Models for what was
 * loaded.
 */
using Murvo.Service.Generation;
using OpenCvSharp;

namespace Murvo.Service.Tests.Generation;

/// <summary>Orders the generators must refuse, and the service's behaviour without its person models.</summary>
public sealed class GenerationInputTests
{
    /// <summary>
    /// The third argument is the number of pictures, and the four after it are the single photo,
    /// the left, the right and the base photo. Each row spoils one thing its kind needs; the
    /// profile row fills the other three photos to show that they don't replace the single one.
    /// </summary>
    public static TheoryData<string, GenerationInput, Type> Refused()
    {
        byte[] photo = PeoplePhotos.Shapes();
        byte[] junk = "not a picture"u8.ToArray();
        return new()
        {
            { "profile without its photo", new(GenerationKind.Profile, "p", 2, null, photo, photo, photo, 1), typeof(ArgumentException) },
            { "two-person without the right photo", new(GenerationKind.TwoPerson, "p", 2, null, photo, null, null, 1), typeof(ArgumentException) },
            { "custom without the base photo", new(GenerationKind.CustomTwo, "p", 2, null, photo, photo, null, 1), typeof(ArgumentException) },
            { "an empty photo", new(GenerationKind.Cartoon, "p", 2, [], null, null, null, 1), typeof(ArgumentException) },
            { "bytes that are no picture", new(GenerationKind.Halloween, "p", 2, junk, null, null, null, 1), typeof(InvalidDataException) },
            { "no pictures asked for", new(GenerationKind.Profile, "p", 0, photo, null, null, null, 1), typeof(ArgumentOutOfRangeException) },
            { "too many pictures asked for", new(GenerationKind.Profile, "p", 17, photo, null, null, null, 1), typeof(ArgumentOutOfRangeException) },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task An_unusable_order_is_refused_with_a_clear_error(string name, GenerationInput input, Type error)
    {
        using var rig = new GenerationRig();
        // ThrowsAnyAsync accepts any exception, and the next line compares the exact type. An
        // ArgumentOutOfRangeException therefore doesn't pass where a plain ArgumentException is
        // expected, though it derives from it.
        var e = await Assert.ThrowsAnyAsync<Exception>(() => rig.Generator.GenerateAsync(input, default));
        Assert.True(error == e.GetType(), $"{name}: {e.GetType().Name} ({e.Message})");
    }

    [Fact]
    public async Task Without_the_models_pictures_are_still_made_and_the_log_says_so_once()
    {
        var empty = Directory.CreateTempSubdirectory("murvo-no-models").FullName;
        using var rig = new GenerationRig(new Dictionary<string, string?> { ["Generation:ModelsFolder"] = empty });
        // the service's start reads the models, so the warning comes before any order
        foreach (var started in rig.Get<IEnumerable<Microsoft.Extensions.Hosting.IHostedService>>())
        {
            await started.StartAsync(default);
        }

        // The warning must be in the log before the first order. The same check after two orders
        // shows that generating adds no further one.
        Assert.Single(rig.Log.Entries, e => e.Level == Microsoft.Extensions.Logging.LogLevel.Warning);

        var first = await rig.Generator.GenerateAsync(new(GenerationKind.Profile, "p", 2, PeoplePhotos.Astronaut, null, null, null, 3), default);
        // The right photo shows only shapes, so an order must also succeed when a picture holds no
        // person at all.
        var second = await rig.Generator.GenerateAsync(new(GenerationKind.TwoPerson, "t", 1, null, PeoplePhotos.Astronaut, PeoplePhotos.Shapes(), null, 3), default);

        Assert.Equal(2, first.Count);
        Assert.Single(second);
        foreach (var png in first.Concat(second))
        {
            using var m = Cv2.ImDecode(png, ImreadModes.Color);
            // The longer side is measured, so portrait and landscape pictures both pass at 1024 px
            // or more.
            Assert.True(Math.Max(m.Width, m.Height) >= 1024);
        }

        var warning = Assert.Single(rig.Log.Entries, e => e.Level == Microsoft.Extensions.Logging.LogLevel.Warning);
        // One warning has to name all three missing abilities together, not one warning for each
        // model.
        Assert.Contains("without person segmentation, face detection and face landmarks", warning.Text);
        Assert.Null(rig.Models.Segmenter);
        Directory.Delete(empty, true);
    }

    [Fact]
    public async Task A_model_file_that_is_no_model_is_reported_and_the_other_model_still_works()
    {
        var folder = Directory.CreateTempSubdirectory("murvo-bad-model").FullName;
        File.WriteAllText(Path.Combine(folder, "selfie_segmentation.tflite"), "garbage");
        // The working face detector is copied from the test output's models folder, so the
        // temporary folder holds exactly one broken and one real model.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "models", "face_detection_short_range.tflite"), Path.Combine(folder, "face_detection_short_range.tflite"));
        using var rig = new GenerationRig(new Dictionary<string, string?> { ["Generation:ModelsFolder"] = folder });

        // No hosted service is started in this test, so the generation has to come before the
        // checks on the models and the log.
        var pictures = await rig.Generator.GenerateAsync(new(GenerationKind.Cartoon, "c", 1, PeoplePhotos.Astronaut, null, null, null, 3), default);

        Assert.Single(pictures);
        Assert.Null(rig.Models.Segmenter);
        // The garbage file must leave only the segmenter null; the face detector beside it still
        // loads.
        Assert.NotNull(rig.Models.Faces);
        var warning = Assert.Single(rig.Log.Entries, e => e.Level == Microsoft.Extensions.Logging.LogLevel.Warning);
        Assert.Contains("selfie_segmentation.tflite could not be read", warning.Text);
        Directory.Delete(folder, true);
    }
}
