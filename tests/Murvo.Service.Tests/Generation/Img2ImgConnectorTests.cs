/*
 * Drives the rig's generator with themes whose settings point at a local HTTP server, then checks
 * both the requests that arrived and the pictures or exception that came back. xUnit makes a new
 * instance of the class for each test, so InitializeAsync gives each one its own server and rig,
 * and request counts start from zero. A test that needs another answer sets the server's Script
 * before it calls GenerateAsync; otherwise the server replies with a picture coloured by seed.
 */
using Murvo.Service.Generation;
using OpenCvSharp;

namespace Murvo.Service.Tests.Generation;

/// <summary>The connector to an operator's img2img server, against a stand-in server the tests script.</summary>
public sealed class Img2ImgConnectorTests : IAsyncLifetime
{
    private Img2ImgStandIn _server = null!;
    private GenerationRig _rig = null!;

    public async Task InitializeAsync()
    {
        // The server starts first because it listens on port 0: the system picks the port, and
        // BaseUrl is known only once it is listening.
        _server = await Img2ImgStandIn.StartAsync();
        // Each theme stands for one case: "painted" sets every option used here, "duo" has a
        // trailing slash on its URL and no model, "unset" has a prompt but no URL, and "ftp" has a
        // scheme that must be refused.
        _rig = new GenerationRig(new Dictionary<string, string?>
        {
            ["Generation:Img2Img:painted:BaseUrl"] = _server.BaseUrl,
            ["Generation:Img2Img:painted:Model"] = "portrait-v2.safetensors",
            ["Generation:Img2Img:painted:Prompt"] = "a studio portrait, soft light",
            ["Generation:Img2Img:painted:NegativePrompt"] = "blurry",
            ["Generation:Img2Img:painted:DenoisingStrength"] = "0.35",
            ["Generation:Img2Img:duo:BaseUrl"] = _server.BaseUrl + "/",
            ["Generation:Img2Img:duo:Prompt"] = "two friends",
            ["Generation:Img2Img:unset:Prompt"] = "no server given",
            ["Generation:Img2Img:ftp:BaseUrl"] = "ftp://127.0.0.1/",
        });
    }

    public async Task DisposeAsync()
    {
        _rig.Dispose();
        await _server.DisposeAsync();
    }

    [Fact]
    public async Task A_configured_theme_asks_the_server_once_per_picture_with_its_prompt_model_photo_and_own_seed()
    {
        var pictures = await _rig.Generator.GenerateAsync(new(GenerationKind.Profile, "painted", 3, PeoplePhotos.Astronaut, null, null, null, 100), default);

        var requests = _server.Requests;
        Assert.Equal(3, requests.Count);
        // Picture i takes the order's seed plus i, so seed 100 and three pictures give 100, 101
        // and 102. The list is in order of arrival, so the requests must also be sent in that
        // order.
        Assert.Equal([100, 101, 102], requests.Select(r => r.GetProperty("seed").GetInt32()));
        foreach (var r in requests)
        {
            Assert.Equal("a studio portrait, soft light", r.GetProperty("prompt").GetString());
            Assert.Equal("blurry", r.GetProperty("negative_prompt").GetString());
            Assert.Equal(0.35, r.GetProperty("denoising_strength").GetDouble());
            Assert.Equal("portrait-v2.safetensors", r.GetProperty("override_settings").GetProperty("sd_model_checkpoint").GetString());
            Assert.Equal((1024, 1024), (r.GetProperty("width").GetInt32(), r.GetProperty("height").GetInt32()));
            using var sent = Cv2.ImDecode(Convert.FromBase64String(r.GetProperty("init_images")[0].GetString()!), ImreadModes.Color);
            Assert.Equal(new Size(512, 512), sent.Size());
        }

        // the server's 512 x 640 answers come back as PNGs of at least 1024 px, one per seed
        Assert.Equal(3, pictures.Count);
        using var first = Cv2.ImDecode(pictures[0], ImreadModes.Color);
        // The long side grows from 640 to 1024, a factor of 1.6, and 512 x 1.6 = 819.2 gives the
        // width of 819.
        Assert.Equal(new Size(819, 1024), first.Size());
        // Seeds 100, 101 and 102 give the server's pictures blue levels of 116, 153 and 190, so a
        // reply used twice would show up here as a duplicate.
        Assert.Equal(3, pictures.Select(Convert.ToBase64String).Distinct().Count());
    }

    [Fact]
    public async Task A_two_person_theme_sends_the_built_in_composition_and_leaves_out_an_unset_model()
    {
        await _rig.Generator.GenerateAsync(new(GenerationKind.TwoPerson, "duo", 2, null, PeoplePhotos.Astronaut, PeoplePhotos.Camera, null, 5), default);

        Assert.Equal(2, _server.Requests.Count);
        var r = _server.Requests[0];
        // The property must be absent, not merely null or empty.
        Assert.False(r.TryGetProperty("override_settings", out _));
        // The 1024 x 1280 composition brought to 1024 px high would be 819.2 wide; the size asked
        // for is 816, the nearest multiple of 8.
        Assert.Equal((816, 1024), (r.GetProperty("width").GetInt32(), r.GetProperty("height").GetInt32()));
        using var sent = Cv2.ImDecode(Convert.FromBase64String(r.GetProperty("init_images")[0].GetString()!), ImreadModes.Color);
        Assert.Equal(new Size(1024, 1280), sent.Size());
    }

    [Fact]
    public async Task A_theme_whose_operator_gives_no_prompt_sends_its_looks_own()
    {
        // A rig of its own, since this theme must have a URL and nothing else; it shares the
        // test's server, so the request is still recorded there.
        using var rig = new GenerationRig(new Dictionary<string, string?> { ["Generation:Img2Img:ONE_SNOW:BaseUrl"] = _server.BaseUrl });

        await rig.Generator.GenerateAsync(new(GenerationKind.Profile, "ONE_SNOW", 1, PeoplePhotos.Astronaut, null, null, null, 5), default);

        Assert.Contains("knit sweater", Assert.Single(_server.Requests).GetProperty("prompt").GetString());
    }

    /// <summary>
    /// "Cartoon" has no settings at all, while "unset" has a section without a URL; both must give
    /// a picture without a request.
    /// </summary>
    [Theory]
    [InlineData("Cartoon")]
    [InlineData("unset")]
    public async Task A_theme_without_a_server_is_made_by_the_built_in_look(string productId)
    {
        var pictures = await _rig.Generator.GenerateAsync(new(GenerationKind.Cartoon, productId, 1, PeoplePhotos.Astronaut, null, null, null, 5), default);

        Assert.Single(pictures);
        Assert.Empty(_server.Requests);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the HTTP status, the reply body and the
    /// exact exception type expected. The 200 rows fail one step later each time: no JSON, no
    /// picture in the list, text that is not base64, and base64 that decodes to something other
    /// than an image.
    /// </summary>
    public static TheoryData<string, int, string, Type> Failures() => new()
    {
        { "server error", 500, "{\"error\":\"out of memory\"}", typeof(HttpRequestException) },
        { "no pictures", 200, "{\"images\":[]}", typeof(InvalidDataException) },
        { "not JSON", 200, "<html>", typeof(InvalidDataException) },
        { "not base64", 200, "{\"images\":[\"%%%\"]}", typeof(InvalidDataException) },
        { "not a picture", 200, "{\"images\":[\"" + Convert.ToBase64String("hello"u8.ToArray()) + "\"]}", typeof(InvalidDataException) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failing_server_fails_the_order_so_the_job_can_run_again(string name, int status, string body, Type error)
    {
        _server.Script = _ => (status, body);

        // Any exception is caught here so that the next assertion can name the case and the
        // message; that one compares exact types, so a derived exception fails.
        var e = await Assert.ThrowsAnyAsync<Exception>(() => _rig.Generator.GenerateAsync(new(GenerationKind.Profile, "painted", 2, PeoplePhotos.Astronaut, null, null, null, 1), default));

        Assert.True(error == e.GetType(), $"{name}: {e.GetType().Name} ({e.Message})");
        // Two pictures were ordered but one request arrived: the first failure ends the order,
        // with no retry and no second picture.
        Assert.Single(_server.Requests);
    }

    [Fact]
    public async Task A_base_url_that_is_not_http_is_refused()
    {
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => _rig.Generator.GenerateAsync(new(GenerationKind.Profile, "ftp", 1, PeoplePhotos.Astronaut, null, null, null, 1), default));
        // With its closing quote the text matches the theme's id, not the start of the URL.
        Assert.Contains("'ftp'", e.Message);
    }
}
