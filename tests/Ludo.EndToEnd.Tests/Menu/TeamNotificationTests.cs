/*
 * Follows a push message from the button in one player's menu through the relay to a device
 * subscribed to the recipient's topic. Device builds a menu with its own push client, and a
 * credential store passed to it twice plays the same app started again. Each test first waits for
 * the subscription to reach the database, then asks for the relay, then steps the receiving menu
 * until the message shows. StepUntil drives a menu, while WaitUntilStoredAsync polls the server's
 * side without stepping any scene.
 */
using Ludo.EndToEnd.Tests.Menu.Support;
using Ludo.Game.Notifications;
using Ludo.Realtime.Client.Push;
using Ludo.Server.Data;
using Ludo.Server.Push.Data;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.EndToEnd.Tests.Menu;

/// <summary>
/// A player asks the relay to notify the player who referred them; the referrer's menu hears it, whether its app was
/// running at the time or was started again afterwards. Real server, real push connections, menus on virtual clocks.
/// </summary>
public sealed class TeamNotificationTests(TeamNotificationTests.RelayServer server) : IClassFixture<TeamNotificationTests.RelayServer>
{
    public sealed class RelayServer : AccountServer
    {
        protected override void Configure(Dictionary<string, string?> settings)
        {
            // With no delay and a poll every 50 ms, a relayed message goes out well within the
            // time limits of the waits below.
            settings["Push:RelayDelay"] = "00:00:00";
            settings["Push:RelayPollInterval"] = "00:00:00.050";
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task NotifyReferrer_ReferrersAppRunningOrNot_ReferrerHearsIt(bool referrerRunning)
    {
        // Ann's id is passed as Ben's referrer, which is what makes her the one his request
        // notifies.
        var (referrerEmail, referrerId) = await server.CreateAccountAsync("Ann");
        var (playerEmail, _) = await server.CreateAccountAsync("Ben", referrerId);
        // Kept outside the device, so that the second start of the referrer's app finds the same
        // sign-in and device token.
        var credentials = new MemoryCredentialStore();
        var (referrer, referrerPush) = Device(credentials);
        referrer.SignIn(referrerEmail);
        referrer.Do(referrer.Api.SubscribeReferredUsersList);
        // Registration runs over a real connection, outside the requests that Do waits for, so it
        // needs a wait of its own.
        referrer.StepUntil(() => referrerPush.IsRegistered && Push(referrer).myDeviceToken.Length > 0, "the referrer's device to be registered");
        Assert.Contains("subscribing to: " + referrerId, Push(referrer).debugText.Text);
        // The menu's text shows only that it asked to subscribe; the relay needs the stored row,
        // or the message would find no device on the topic.
        await WaitUntilStoredAsync(db => db.Set<PushSubscription>().AnyAsync(s => s.Topic == "/topics/" + referrerId), "the referrer's subscription");
        if (!referrerRunning)
        {
            // Closing the push connection stands for the app being shut; the subscription stays in
            // the database.
            await referrerPush.DisposeAsync();
        }

        var (player, playerPush) = Device(new MemoryCredentialStore());
        player.SignIn(playerEmail);
        player.Do(() => Controls(player).NotifyReferrer());
        Assert.Equal("The player who referred you (" + referrerId + ") will be notified shortly.", Controls(player).status.Text);

        if (!referrerRunning)
        {
            // Waiting for the queued row proves that the message was sent while the referrer was
            // away, so the restarted app must get it from the queue and not live.
            await WaitUntilStoredAsync(db => db.Set<QueuedPush>().AnyAsync(), "the server to keep the message for the referrer's device");

            // The app starts again: it signs in from the stored credentials and registers with the token it kept.
            (referrer, referrerPush) = Device(credentials);
        }

        // Looked up only now, because in the restart case referrer has been replaced by a new
        // device with a controller of its own.
        var controller = Push(referrer);
        referrer.StepUntil(() => controller.dataText.Text == "team", "the relayed message");
        Assert.Equal("A player of your team asks you to come and play.", controller.deviceTokenText.Text);
        await referrerPush.DisposeAsync();
        await playerPush.DisposeAsync();
    }

    [Fact]
    public async Task NotifyMe_AfterTheAutomaticSignInAtStart_AsksForOwnTopicAndIsHeard()
    {
        var (email, customerId) = await server.CreateAccountAsync("Cat");
        var credentials = new MemoryCredentialStore();
        var (first, firstPush) = Device(credentials);
        first.SignIn(email);
        // The first run serves only to fill the credential store; its connection is closed before
        // the second run opens one.
        await firstPush.DisposeAsync();

        // Started again: signed in from the stored credentials, not by hand.
        var (again, push) = Device(credentials);
        // The referral code becomes the player's own id once signed in, which shows that the
        // stored credentials worked without SignIn being called.
        again.StepUntil(() => again.Api.referralCode == customerId, "the automatic sign-in");
        again.Do(again.Api.SubscribeReferredUsersList);

        // The relay here sends at once (a player's relay waits 30 s), so the device must have its topic first.
        again.StepUntil(() => push.IsRegistered, "the device's own topic to be subscribed");
        await WaitUntilStoredAsync(db => db.Set<PushSubscription>().AnyAsync(s => s.Topic == "/topics/" + customerId), "the player's subscription");
        again.Do(() => Controls(again).NotifyMe());

        // Exactly one relay request may have been sent, with the recipient as its only field, so
        // an extra field fails the test too.
        var relay = Assert.Single(again.Http.To("/SendNotificationWithDelay.php"));
        Assert.Equal([new KeyValuePair<string, string>("recipient", "/topics/" + customerId)], relay.Fields);
        again.StepUntil(() => Push(again).dataText.Text == "team", "the player's own relayed message");
        await push.DisposeAsync();
    }

    private (MenuDevice Device, SignalRPushClient Push) Device(MemoryCredentialStore credentials)
    {
        // Assigned by the platform callback and used by beforeStart. MenuDevice calls platform
        // first, so the client exists by the time the scene adds it as a source.
        SignalRPushClient? push = null;
        var device = new MenuDevice(server.PrimaryUrl, server.SecondaryUrl, server.Time, credentials: credentials,
            beforeStart: scene => scene.AddSource(push!),
            platform: services =>
            {
                // The token is passed as a function because nobody is signed in yet at this point;
                // the client can ask for the current one later.
                push = new SignalRPushClient(new Uri(server.PrimaryUrl + "/"), () => services.Session.SessionToken, credentials);
                return services with { Push = push };
            });
        // Started only after the constructor has built and settled the scene, so the client is
        // already one of its sources.
        push!.Start();
        return (device, push);
    }

    private static FirebaseNotificationController Push(MenuDevice device) => device.Api.FirebaseManager.GetComponent<FirebaseNotificationController>()!;

    private static NotificationControls Controls(MenuDevice device) => device.Scene.FindComponent<NotificationControls>()!;

    private async Task WaitUntilStoredAsync(Func<AccountsDbContext, Task<bool>> stored, string what)
    {
        // Real time, not the server's shifted clock, so that moving the test's time can't cut the
        // wait short.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (true)
        {
            // Each round gets a scope and database context of its own, so no state carries over
            // from an earlier look.
            await using var scope = server.Services.CreateAsyncScope();
            if (await stored(scope.ServiceProvider.GetRequiredService<AccountsDbContext>()))
            {
                return;
            }

            Assert.True(DateTime.UtcNow < until, "Gave up waiting for " + what);
            await Task.Delay(20);
        }
    }
}
