using Ludo.Desktop.Platform;
using Ludo.Game.Platform.Pictures;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.Desktop.Tests.Platform;

public sealed class PortalFileChooserTests(SessionBus bus) : IClassFixture<SessionBus>
{
    /// <summary>
    /// Limits both the chooser's own wait for an answer and the polling in Until.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData("/home/ann/Pictures/me.png")]
    [InlineData("/home/ann/Pictures/holiday photo.jpg")]
    [InlineData(null)]
    public async Task OpenFile_PersonChoosesOrCancels_AnswersTheLocalPathOrNone(string? choice)
    {
        // StartAsync returns once the portal owns its bus name, so the chooser created afterwards
        // finds it there.
        using var portal = await PortalStandIn.StartAsync(bus.Address);
        portal.Choice = choice;
        using var chooser = new PortalFileChooser(bus.Address);

        var path = await chooser.OpenFileAsync("Select a PNG image", DesktopFilePicker.FilterName, DesktopFilePicker.Patterns, Bound);

        // The path travels as a file URI, so the space in "holiday photo.jpg" arrives as %20 and
        // must be decoded to compare equal. A null choice is sent as a cancelled response without
        // any URI.
        Assert.Equal(choice, path);
        Assert.Equal("Select a PNG image", portal.LastTitle);
        Assert.Equal(DesktopFilePicker.FilterName, portal.LastFilterName);
        Assert.Equal(["*.png", "*.jpg", "*.jpeg"], portal.LastPatterns);
    }

    [Fact]
    public async Task DesktopFilePicker_PortalOnTheBus_PicksThroughIt()
    {
        using var portal = await PortalStandIn.StartAsync(bus.Address);
        portal.Choice = "/tmp/face.png";
        using var picker = new DesktopFilePicker(new PortalFileChooser(bus.Address), new WindowFilePicker(), NullLogger.Instance);
        // The picker learns about the portal some time after it is built; opening before that
        // could miss the portal.
        await WhenAvailableAsync(picker);

        var pick = picker.Open("Select a PNG image", "image/png");

        Assert.Equal(GalleryPermission.Granted, pick.Permission);
        await Until(() => pick.IsDone);
        Assert.Equal("/tmp/face.png", pick.Path);
    }

    [Fact]
    public async Task DesktopFilePicker_NoPortalOnTheBus_FallsBackToTheWindowDialog()
    {
        // A bus of its own: on the shared one another test's portal may still be leaving.
        var empty = new SessionBus();
        // xUnit initialises fixtures, not objects made inside a test, so this bus is started and
        // disposed by hand.
        await empty.InitializeAsync();
        try
        {
            await FallsBackAsync(empty.Address);
        }
        finally
        {
            await empty.DisposeAsync();
        }
    }

    private static async Task FallsBackAsync(string address)
    {
        using var chooser = new PortalFileChooser(address);
        // Establishes that this bus really has no portal before the picker's fallback is judged.
        Assert.False(await chooser.IsAvailableAsync());
        using var picker = new DesktopFilePicker(new PortalFileChooser(address), new WindowFilePicker(), NullLogger.Instance);
        await WhenAvailableAsync(picker);

        // The window has no UI in this test, so its dialog cannot open: the pick ends at once, without a path.
        var pick = picker.Open("Select a PNG image", "image/png");

        Assert.True(pick.IsDone);
        Assert.Null(pick.Path);
        Assert.Equal(GalleryPermission.Denied, pick.Permission);
    }

    [Fact]
    public async Task IsAvailable_NoSessionBus_IsFalse()
    {
        // No socket exists at this path, so the failed connection has to come back as false and
        // not as an exception.
        using var chooser = new PortalFileChooser("unix:path=/nonexistent/ludo-test-bus");

        Assert.False(await chooser.IsAvailableAsync());
    }

    private static Task WhenAvailableAsync(DesktopFilePicker picker) => Until(() => picker.HasAskedTheBus);

    private static async Task Until(Func<bool> condition)
    {
        using var deadline = new CancellationTokenSource(Bound);
        while (!condition())
        {
            // When the deadline passes, the delay throws and the test fails; a condition that
            // already holds returns without waiting.
            await Task.Delay(10, deadline.Token);
        }
    }
}
