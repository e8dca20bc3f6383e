/*
 * Checks the router that opens a scene named in the launch request when the app regains focus.
 * RoutingFakes plays the launch request, the focus events and the busy indicator at once, and the
 * Rig puts the router in a scene of its own, apart from the scene reported as active. A test sets
 * the extra, raises a focus change and runs the loop past the one-second delay. Load requests are
 * gathered in Loaded, not carried out.
 */
using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Game.Notifications;
using Ludo.Game.Tests.Fixtures;

namespace Ludo.Game.Tests.Notifications;

public sealed class SceneControllerTests
{
    /// <summary>
    /// Looks just before and just after the second is up, at 0.99 s and 1.01 s. The spinner must
    /// start with the focus change and not again with the load.
    /// </summary>
    [Fact]
    public void Focus_RegainedWithMainAskedForInAnotherScene_SpinnerThenMainOneSecondLater()
    {
        var rig = new Rig(activeScene: "Match");
        rig.Fakes.Extras["sceneToOpen"] = "Main";

        rig.Fakes.Focus(true);
        rig.RunFor(0.99);

        Assert.Equal(1, rig.Fakes.IndicatorStarts);
        Assert.Empty(rig.Loaded);
        Assert.Contains("Application resumed!", rig.Log.Lines);
        Assert.Contains("Loading Scene: Main", rig.Log.Lines);

        rig.RunFor(0.02);

        Assert.Equal(["Main"], rig.Loaded);
        Assert.Equal(1, rig.Fakes.IndicatorStarts);
    }

    /// <summary>
    /// Three reasons to stay put: the wanted scene is already active, there is no extra, or the
    /// extra is empty. Running for 2 s rules out a load that is merely delayed.
    /// </summary>
    [Theory]
    [InlineData("Main", "Main")]
    [InlineData("Match", null)]
    [InlineData("Match", "")]
    public void Focus_RegainedWithNothingToOpen_NothingHappens(string activeScene, string? sceneToOpen)
    {
        var rig = new Rig(activeScene);
        if (sceneToOpen is not null)
        {
            rig.Fakes.Extras["sceneToOpen"] = sceneToOpen;
        }

        rig.Fakes.Focus(true);
        rig.RunFor(2);

        Assert.Empty(rig.Loaded);
        Assert.Equal(0, rig.Fakes.IndicatorStarts);
        Assert.DoesNotContain(rig.Log.Lines, l => l.StartsWith("Loading Scene", StringComparison.Ordinal));
    }

    [Fact]
    public void Focus_Lost_OnlyLogsPaused()
    {
        var rig = new Rig(activeScene: "Match");
        rig.Fakes.Extras["sceneToOpen"] = "Main";

        rig.Fakes.Focus(false);
        rig.RunFor(2);

        // The filter also matches "Application resumed!", so the exact list proves that it was not
        // logged.
        Assert.Equal(["Application paused!"], rig.Log.Lines.Where(l => l.StartsWith("Application", StringComparison.Ordinal)));
        Assert.Empty(rig.Loaded);
        Assert.Equal(0, rig.Fakes.IndicatorStarts);
    }

    /// <summary>
    /// Both routers share one SceneRouting, as when a later scene brings its own copy. The second
    /// destroys itself, and its instance points to the first.
    /// </summary>
    [Fact]
    public void Awake_SecondRouterWithALaterScene_DestroysItselfAndFirstStays()
    {
        var rig = new Rig(activeScene: "Main");
        var later = new Scene("Later", rig.Loop.Clock, new RandomSource(1), SceneLoggers.None);
        later.SetService(rig.Routing);
        rig.Loop.Add(later);

        var second = later.CreateObject("SceneController").AddComponent<SceneController>();
        rig.RunFor(0.1);

        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(rig.Router, second.instance);
        Assert.Same(rig.Router, rig.Router.instance);
        Assert.False(second.isOnAndroid);

        // Only the first router answers a focus change.
        rig.Fakes.Extras["sceneToOpen"] = "Main";
        // The active scene must differ from Main, or the first router would have nothing to open.
        rig.Active = "Match";
        rig.Fakes.Focus(true);
        rig.RunFor(1.1);
        Assert.Equal(["Main"], rig.Loaded);
    }

    private sealed class Rig
    {
        public Rig(string activeScene)
        {
            Active = activeScene;
            Loop = new VirtualTimeLoop(new VirtualClock());
            // One object fills the three service roles. The lambda reads Active at each call, so a
            // test can change the active scene after the router has started.
            Routing = new SceneRouting(Fakes, Fakes, Fakes, () => Active);
            Scene = new Scene("SceneRouter", Loop.Clock, new RandomSource(1), new SceneLoggers(Log));
            Scene.SetService(Routing);
            Scene.SceneLoadRequested += Loaded.Add;
            Router = Scene.CreateObject("SceneController").AddComponent<SceneController>();
            Loop.Add(Scene);
            Loop.RunFor(0.1);
        }

        public string Active { get; set; }

        public VirtualTimeLoop Loop { get; }

        public LogBook Log { get; } = new();

        public RoutingFakes Fakes { get; } = new();

        public SceneRouting Routing { get; }

        public Scene Scene { get; }

        public SceneController Router { get; }

        public List<string> Loaded { get; } = [];

        public void RunFor(double seconds) => Loop.RunFor(seconds);
    }
}
