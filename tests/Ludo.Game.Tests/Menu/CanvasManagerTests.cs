/*
 * Pins down which menu panels every step of CanvasManager shows, hides or leaves alone. Build
 * makes a scene with one object per name in Panels and puts it in the field of that name; Invoke
 * then runs a step by its method name. Both go through reflection, so the strings here must match
 * the members letter for letter, odd spellings included.
 */
using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Engine.Ui;
using Ludo.Game.Account;

namespace Ludo.Game.Tests.Menu;

public sealed class CanvasManagerTests
{
    /// <summary>
    /// Each entry names a public field of CanvasManager as well as the scene object put into it. A
    /// renamed field makes GetField return null, and Build then throws.
    /// </summary>
    private static readonly string[] Panels =
    [
        "register", "login", "forgotPassword", "enterOtp", "enterNewPassword", "startPage", "play", "playLobby", "playRoom",
        "sideMenu", "accountInfo", "footer", "responseStatus", "settingsPanel", "profilePanel", "myTeamPanel", "redeemPanel", "dailyRewardPanel",
    ];

    /// <summary>
    /// The panels of the signed-in menu, kept as one space-separated piece so that steps leading to
    /// an account screen can append it to their hidden list.
    /// </summary>
    private const string SignedIn = "play playLobby playRoom sideMenu accountInfo footer";

    /// <summary>Each step: the panels it shows, the panels it hides, whether it clears the status line; every other panel is left alone.</summary>
    public static TheoryData<string, string, string, bool> Steps => new()
    {
        { "start-up", "startPage responseStatus", "register login forgotPassword play playLobby playRoom sideMenu accountInfo footer", false },
        { "playMenu", "play sideMenu accountInfo footer responseStatus", "register login forgotPassword startPage playLobby playRoom", false },
        { "LogOut", "startPage responseStatus", "register login forgotPassword play playLobby playRoom sideMenu accountInfo footer settingsPanel profilePanel myTeamPanel redeemPanel dailyRewardPanel", false },
        { "openRegister", "register responseStatus", $"startPage login forgotPassword {SignedIn}", false },
        { "openLogin", "login responseStatus", $"register startPage forgotPassword enterOtp enterNewPassword {SignedIn}", true },
        { "openForgotPassoword", "forgotPassword responseStatus", $"register startPage login {SignedIn}", true },
        { "EnterOTP", "enterOtp responseStatus", $"register startPage login forgotPassword {SignedIn}", true },
        { "EnterNewPassword", "enterNewPassword responseStatus", $"register startPage login forgotPassword enterOtp {SignedIn}", true },
        { "goBack", "startPage responseStatus", $"register login forgotPassword enterOtp enterNewPassword {SignedIn}", false },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Step_FromAllShownOrAllHidden_SetsItsPanelsAndLeavesTheRest(string step, string shown, string hidden, bool clearsStatus)
    {
        // Both starting states are needed to prove that a panel is left alone. openRegister lists
        // enterOtp on neither side, so it must stay shown in the first pass and hidden in the
        // second; a single pass could not tell that from being set.
        foreach (var startShown in new[] { true, false })
        {
            var (scene, canvas, objects) = Build(startShown);
            // A marker text, so that a cleared line can be told from one never written to.
            canvas.loginStatus.Text = "old";

            scene.Run(() => Invoke(canvas, step, scene));

            var show = shown.Split(' ');
            var hide = hidden.Split(' ');
            foreach (var panel in Panels)
            {
                // A panel in the shown list must be on and one in the hidden list off; a panel in
                // neither keeps its starting state.
                var expected = show.Contains(panel) || (!hide.Contains(panel) && startShown);
                Assert.True(expected == objects[panel].ActiveSelf, $"{step}: {panel} should be {(expected ? "shown" : "hidden")}");
            }

            Assert.Equal(clearsStatus ? "" : "old", canvas.loginStatus.Text);
        }
    }

    [Theory]
    [InlineData("ShowHideProfile", "profilePanel")]
    [InlineData("SettingsMenuToggle", "settingsPanel")]
    [InlineData("MyTeamToggle", "myTeamPanel")]
    [InlineData("RedeemPanelToggle", "redeemPanel")]
    [InlineData("DailyRewardReceived", "dailyRewardPanel")]
    public void Toggle_CalledTwice_FlipsOnlyItsPanelAndBack(string step, string panel)
    {
        var (scene, canvas, objects) = Build(startShown: false);

        scene.Run(() => Invoke(canvas, step, scene));
        // Everything starts hidden, so the list of active panels must hold exactly the toggled
        // one.
        Assert.Equal([panel], Panels.Where(p => objects[p].ActiveSelf));
        scene.Run(() => Invoke(canvas, step, scene));
        Assert.DoesNotContain(Panels, p => objects[p].ActiveSelf);
    }

    /// <summary>
    /// "start-up" is no method: it stands for the first scene step, in which the component runs its
    /// own start-up. Other names must be public methods without parameters, since GetMethod finds
    /// only public ones and no arguments are passed.
    /// </summary>
    private static void Invoke(CanvasManager canvas, string step, Scene scene)
    {
        if (step == "start-up")
        {
            scene.Step();
            return;
        }

        typeof(CanvasManager).GetMethod(step)!.Invoke(canvas, null);
    }

    /// <summary>
    /// The fields are filled before any scene step, because start-up already switches panels and
    /// would otherwise meet empty fields.
    /// </summary>
    private static (Scene Scene, CanvasManager Canvas, Dictionary<string, GameObject> Objects) Build(bool startShown)
    {
        var scene = new Scene("Main", new VirtualClock(), new RandomSource(1), SceneLoggers.None);
        var canvas = scene.CreateObject("Canvas").AddComponent<CanvasManager>();
        var objects = new Dictionary<string, GameObject>();
        foreach (var panel in Panels)
        {
            var created = scene.CreateObject(panel);
            created.SetActive(startShown);
            objects[panel] = created;
            typeof(CanvasManager).GetField(panel)!.SetValue(canvas, created);
        }

        // Kept out of Panels because the steps change its text and not its visibility.
        canvas.loginStatus = scene.CreateObject("loginStatus").AddComponent<TextLabel>();
        return (scene, canvas, objects);
    }
}
