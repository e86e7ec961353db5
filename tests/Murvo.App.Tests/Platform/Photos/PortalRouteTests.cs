/*
 * Tests the route that asks the desktop portal for a photo over D-Bus, and the step that turns its
 * answered URIs into local paths. Most portal tests start a StandInPortal, set its response, URIs
 * or refusal, and hand its Environment lookup to the route, which finds the private bus that way.
 * They then compare the PickerAnswer, and in one test also the recorded call.
 */
namespace Murvo.App.Tests.Platform.Photos;

public sealed class PortalRouteTests
{
    /// <summary>
    /// StartFolder is null here; the test that needs a folder makes a copy using a with expression.
    /// </summary>
    private static readonly PickRequest Request = new("Choose a photo", ["jpg", "jpeg", "png"], null);

    /// <summary>
    /// Escapes are decoded after the URI is split, so %23 ends up as # in the name and does not
    /// start a fragment. The host must be empty or localhost, and an encoded zero character gives
    /// null.
    /// </summary>
    [Theory]
    [InlineData("file:///home/u/My%20Photos/a%23b.jpg", "/home/u/My Photos/a#b.jpg")]
    [InlineData("file://localhost/tmp/x.png", "/tmp/x.png")]
    [InlineData("file:///run/user/1000/doc/ab12/%ED%95%9C.jpg", "/run/user/1000/doc/ab12/한.jpg")]
    [InlineData("file://otherhost/tmp/x.png", null)]
    [InlineData("https://example.com/x.jpg", null)]
    [InlineData("file:///tmp/a%00b.jpg", null)]
    [InlineData("", null)]
    [InlineData("not a uri", null)]
    public void File_uris_become_local_paths(string uri, string? path) => Assert.Equal(path, PortalUris.ToLocalPath(uri));

    [Fact]
    public async Task A_pick_on_the_portal_sends_the_filters_and_takes_the_answered_file()
    {
        using var portal = await StandInPortal.StartAsync();
        portal.Response = 0;
        portal.Uris = ["file:///photos/My%20Day.JPG"];

        var start = Path.GetTempPath().TrimEnd('/');
        var answer = await new PortalFileChooserRoute(portal.Environment()).PickAsync(Request with { StartFolder = start }, CancellationToken.None);

        Assert.Null(portal.Failure);
        Assert.Equal(PickerAnswer.Picked("/photos/My Day.JPG"), answer);
        var call = Assert.Single(portal.Calls);
        Assert.Equal("Choose a photo", call.Title);
        Assert.Equal("", call.Parent);
        Assert.False(call.Multiple);
        Assert.Equal(1, call.FilterCount);
        Assert.Equal("Images (jpg, jpeg, png)", call.FilterLabel);
        // Kind 0 marks a glob pattern in the portal's filter format, so one is expected for every
        // extension, in the order of the request.
        Assert.Equal([(0u, "*.jpg"), (0u, "*.jpeg"), (0u, "*.png")], call.Globs);
        Assert.Matches("^murvo_[0-9a-f]{16}$", call.Token);
        Assert.Equal(start, call.CurrentFolder);
    }

    /// <summary>
    /// Code 0 means a file was picked, but the sftp URI has no local path, so the outcome is
    /// Cancelled and not Unavailable.
    /// </summary>
    [Theory]
    [InlineData(1u, PickerOutcome.Cancelled)]
    [InlineData(2u, PickerOutcome.Unavailable)]
    [InlineData(0u, PickerOutcome.Cancelled)]
    public async Task The_response_code_says_cancel_or_no_dialog(uint response, PickerOutcome outcome)
    {
        using var portal = await StandInPortal.StartAsync();
        portal.Response = response;
        // a pick answered with a file on another machine cannot be used
        portal.Uris = response == 0 ? ["sftp://host/x.jpg"] : [];
        var answer = await new PortalFileChooserRoute(portal.Environment()).PickAsync(Request, CancellationToken.None);
        Assert.Equal(outcome, answer.Outcome);
    }

    [Fact]
    public async Task No_bus_no_portal_or_a_refusing_portal_lets_the_next_route_try()
    {
        // A lookup that returns null for every name leaves the route without a bus address.
        Assert.Equal(PickerOutcome.Unavailable, (await new PortalFileChooserRoute(_ => null).PickAsync(Request, CancellationToken.None)).Outcome);

        // Here the bus runs, but nothing on it owns the portal's name.
        using (var bare = await StandInPortal.StartAsync(ownPortalName: false))
        {
            Assert.Equal(PickerOutcome.Unavailable, (await new PortalFileChooserRoute(bare.Environment()).PickAsync(Request, CancellationToken.None)).Outcome);
        }

        using var refusing = await StandInPortal.StartAsync();
        refusing.RefuseWith = "org.freedesktop.DBus.Error.UnknownInterface";
        var answer = await new PortalFileChooserRoute(refusing.Environment()).PickAsync(Request, CancellationToken.None);
        // The D-Bus error name is carried in the answer as the reason.
        Assert.Equal(PickerAnswer.Unavailable("org.freedesktop.DBus.Error.UnknownInterface"), answer);
    }
}
