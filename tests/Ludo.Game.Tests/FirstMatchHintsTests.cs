/*
 * Follows the hint texts shown during a match and the stored switch that turns them on or off. The
 * match tests attach a hints component to one client's scene, drive rolls and touches on the
 * table, and read the text after letting the clock run. The settings test needs no match: it
 * builds a bare scene and presses a toggle. Both kinds read the switch back through the same
 * in-memory preferences.
 */
using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Engine.Ui;
using Ludo.Game.Match;
using Ludo.Game.Platform.Preferences;
using Ludo.Game.Tests.Fixtures;
using Ludo.Game.Tests.Rooms;
using static Ludo.Game.Match.LudoColors;

namespace Ludo.Game.Tests;

public class FirstMatchHintsTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case starts with nothing
    /// stored, which counts as hints on.
    /// </summary>
    private readonly MemoryPreferences _preferences = new();

    private FirstMatchHints Attach(MatchTable table, int actor = 1)
    {
        FirstMatchHints hints = null!;
        table.Run(actor, () => hints = table.SceneOf(actor).CreateObject(nameof(FirstMatchHints)).AddComponent(new FirstMatchHints { preferences = _preferences }));
        table.RunFor(0.1);
        return hints;
    }

    [Fact]
    public void FirstMatch_HintsFollowThePlay_EachOnce_AndAreThenSwitchedOff()
    {
        var table = MatchTable.Start(2, latency: 0.04);
        Assert.True(FirstMatchHints.AreOn(_preferences));
        var hints = Attach(table);
        Assert.Equal(string.Empty, hints.Text);

        table.RunUntil(() => hints.Text.Length > 0, 6, "the first hint once the opening banner has gone");
        Assert.False(table.Game(1).startAnimation!.ActiveSelf);
        Assert.Equal(FirstMatchHints.RollHint, hints.Text);
        // The switch goes off with the first hint, yet the later hints of this match still come,
        // so turning it off must not silence hints already running.
        Assert.False(FirstMatchHints.AreOn(_preferences));

        // A three cannot open a piece while RED's are all in the yard, which is what brings up the
        // hint about the six.
        table.Roll(1, 3);
        table.RunFor(0.1);
        Assert.Equal(FirstMatchHints.SixHint, hints.Text);
        table.RunFor(FirstMatchHints.ReadingSeconds + 1);
        Assert.Equal(string.Empty, hints.Text);

        // Back to RED, which now rolls a six and opens a piece: the last hint, then none.
        table.Settle();
        table.PassTurnTo(Red);
        table.Roll(1, 6);
        table.Touch(1, 1);
        table.Settle();
        Assert.Equal(FirstMatchHints.CaptureHint, hints.Text);
        table.RunFor(FirstMatchHints.ReadingSeconds + 1);
        Assert.Equal(string.Empty, hints.Text);

        // The six kept the turn with RED, so it rolls again without a pass; this ordinary move
        // must bring back no hint.
        table.Roll(1, 2);
        table.Touch(1, 1);
        table.Settle();
        Assert.Equal(string.Empty, hints.Text);
    }

    [Fact]
    public void FirstRollASix_SaysWhatTheSixDoes_UntilAPieceIsOut()
    {
        var table = MatchTable.Start(2, latency: 0.04);
        var hints = Attach(table);

        table.Roll(1, 6);
        table.RunFor(0.1);
        Assert.Equal(FirstMatchHints.SixHint, hints.Text);

        table.Touch(1, 1);
        table.Settle();
        Assert.Equal(FirstMatchHints.CaptureHint, hints.Text);
    }

    [Fact]
    public void OtherPlayersTurn_ShowsNoRollHint()
    {
        var table = MatchTable.Start(2, latency: 0.04);
        var hints = Attach(table, actor: 2);

        Assert.Equal(string.Empty, hints.Text);
        Assert.True(FirstMatchHints.AreOn(_preferences));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void SettingsSwitch_PressedSomeTimes_StoresWhetherTheNextPracticeShowsHints(int presses, bool on)
    {
        var scene = new Scene("Main", new VirtualClock(), new RandomSource(1), SceneLoggers.None);
        scene.SetService<IPreferences>(_preferences);
        Toggle toggle = null!;
        scene.Run(() =>
        {
            var hintsSwitch = scene.CreateObject("MatchHintsToggle");
            toggle = hintsSwitch.AddComponent(new Toggle());
            hintsSwitch.AddComponent(new MatchHintsToggle { toggle = toggle });
        });
        // The first frame lets the switch take its state from the preferences before it is
        // pressed; from on, one press stores off and two store on again.
        scene.Step();
        Assert.True(toggle.IsOn);

        for (var i = 0; i < presses; i++)
        {
            toggle.Press();
        }

        Assert.Equal(on, FirstMatchHints.AreOn(_preferences));
    }
}
