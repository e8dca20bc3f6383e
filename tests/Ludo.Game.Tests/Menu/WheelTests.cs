/*
 * Runs the menu's betting wheel in virtual time against scripted HTTP answers and checks its
 * steps, its requests and its texts. A test builds a Rig with the number the service will draw,
 * taps bets through Scene.Run, then calls Rig.Spin, which comes back when the scene has no routine
 * left running or after 60 virtual seconds. Results are read from the wheel's own fields, from the
 * requests kept by ScriptedHttp and from EndedAt.
 */
using System.Numerics;
using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Engine.Ui;
using Ludo.Game.Scenes;
using Ludo.Game.Wheel;

namespace Ludo.Game.Tests.Menu;

public sealed class WheelTests
{
    /// <summary>
    /// Answers the requests other than /api/wheel_info, the balance payment among them.
    /// </summary>
    private const string Success = """{"status":"success","msg":""}""";

    /// <summary>From the number shown to the winning one: steps, the waits at 0.1 s, 0.2 s and 0.4 s, the total wait, and whether an extra step ends it.</summary>
    public static TheoryData<int, int, int, int, int, int, double, bool> Spins => new()
    {
        { 1, 1, 31, 17, 10, 4, 5.3, true },
        { 1, 2, 33, 17, 12, 4, 5.7, true },
        { 8, 1, 33, 17, 12, 4, 5.7, true },
        { 1, 3, 20, 11, 7, 2, 3.3, false },
        { 2, 5, 21, 11, 8, 2, 3.5, true },
        { 1, 5, 24, 13, 8, 3, 4.1, false },
        { 1, 6, 25, 13, 9, 3, 4.3, true },
        { 1, 7, 27, 15, 9, 3, 4.5, true },
        { 1, 8, 30, 16, 11, 3, 5.0, false },
        { 5, 4, 30, 16, 11, 3, 5.0, false },
    };

    /// <summary>
    /// For 1 to 3 the row gives 20 waits: 11 × 0.1 + 7 × 0.2 + 2 × 0.4 = 3.3 s. The counts fit
    /// turns of half a sector, 22.5 degrees: 20 turns make 450, a full circle plus the 90 degrees
    /// between 1 and 3. An odd count would stop between two numbers, so 31 takes one extra turn to
    /// reach 720.
    /// </summary>
    [Theory]
    [MemberData(nameof(Spins))]
    public void Spin_FromShownToWinningNumber_TakesTheTablesStepsAtItsPace(int current, int winning, int steps, int fast, int middle, int late, double total, bool extra)
    {
        var rig = new Rig(winning);
        rig.Wheel.currentNumber = current;
        // The angle has to agree with currentNumber: eight numbers lie 45 degrees apart from 1 at
        // 0, so 5 stands at 180.
        rig.Wheel.Transform.EulerAngles = new Vector3(0, 0, (current - 1) * 45);
        var turns = new List<double>();
        rig.Wheel.Stepped += () => turns.Add(rig.Scene.Now);

        rig.Spin();

        Assert.Equal(steps, rig.Wheel.spinMultiplier);
        Assert.Equal(steps + (extra ? 1 : 0), turns.Count);
        // Time counts from the first turn, which leaves out whatever passes before it, such as the
        // request for the number.
        var start = turns[0];
        // Pairs each turn with the one before it, giving steps - 1 gaps. Rounding to milliseconds
        // lets the doubles be compared with == below.
        var waits = turns.Skip(1).Take(steps - 1).Zip(turns, (next, previous) => Math.Round(next - previous, 3)).ToList();
        // The last wait has no regular turn after it and runs until the routine ends. An extra
        // turn comes after this wait and adds none, so turns[steps - 1] is the right start in both
        // cases.
        waits.Add(Math.Round(rig.EndedAt - turns[steps - 1], 3));
        Assert.Equal(fast, waits.Count(w => w == 0.1));
        Assert.Equal(middle, waits.Count(w => w == 0.2));
        Assert.Equal(late, waits.Count(w => w == 0.4));
        Assert.Equal(total, Math.Round(rig.EndedAt - start, 3), 3);
        Assert.Equal(winning, rig.Wheel.currentNumber);
        Assert.Equal((winning - 1) * 45, rig.Wheel.finalAngle);
    }

    /// <summary>
    /// Eleven taps on one number show the cap: the stake stays at 10 and the text says why. The win
    /// asks for 10 × 10 = 100, and the bet is cleared afterwards.
    /// </summary>
    [Fact]
    public void Spin_BetTenOnTheWinningNumber_WinsAndAsksForTenTimesTheStake()
    {
        var rig = new Rig(winning: 4);
        for (var i = 0; i < 11; i++)
        {
            rig.Scene.Run(() => rig.Wheel.SetMyBetNumber(4));
        }

        Assert.Equal(10, rig.Wheel.betAmount);
        Assert.Equal("Max bet value is 10.", rig.Wheel.winText.Text);

        rig.Spin();

        Assert.Equal("You Won! 100 added to your balance.", rig.Wheel.winText.Text);
        Assert.Equal([new("bet_number", "4"), new("bet_amount", "10")], rig.Http.Sent.Single(s => s.Path == "/api/wheel_info").Fields);
        var paid = rig.Http.Sent.Single(s => s.Path == "/api/add_balance");
        Assert.Equal([new("customer_id", "CUST2345"), new("balance", "100")], paid.Fields);
        Assert.Equal((0, 0, "0"), (rig.Wheel.betAmount, rig.Wheel.myBetNumber, rig.Wheel.betAmountText.Text));
    }

    /// <summary>
    /// Three taps make a stake of 3 whichever numbers they hit, and the last tap picks the number.
    /// Taps on 5, 5 and 2 therefore bet 3 on 2 and win 30.
    /// </summary>
    [Fact]
    public void Spin_LastTapChangesTheNumber_SendsTheLastNumberWithTheWholeStake()
    {
        var rig = new Rig(winning: 2);
        foreach (var number in new[] { 5, 5, 2 })
        {
            rig.Scene.Run(() => rig.Wheel.SetMyBetNumber(number));
        }

        rig.Spin();

        Assert.Equal([new("bet_number", "2"), new("bet_amount", "3")], rig.Http.Sent.Single(s => s.Path == "/api/wheel_info").Fields);
        Assert.Equal([new("customer_id", "CUST2345"), new("balance", "30")], rig.Http.Sent.Single(s => s.Path == "/api/add_balance").Fields);
    }

    /// <summary>
    /// The middle spin alone carries a bet, so the field counts are 0, 2, 0 and there is a single
    /// payment although 3 is drawn three times. The final 0 also shows that a bet does not outlive
    /// its spin.
    /// </summary>
    [Fact]
    public void Spin_WithoutABet_AsksForTheNumberWithNoBetAndPaysNothing()
    {
        var rig = new Rig(winning: 3);

        rig.Spin();
        rig.Scene.Run(() => rig.Wheel.SetMyBetNumber(3));
        rig.Spin();
        rig.Spin();

        var draws = rig.Http.Sent.Where(s => s.Path == "/api/wheel_info").ToList();
        Assert.Equal([0, 2, 0], draws.Select(d => d.Fields.Length));
        Assert.Single(rig.Http.Sent, s => s.Path == "/api/add_balance");
        Assert.Equal("Winner: 3", rig.Wheel.winText.Text);
    }

    /// <summary>
    /// The draw is requested even with no spins left, but the wheel stays on its starting number 1.
    /// </summary>
    [Fact]
    public void Spin_NoSpinsLeft_FetchesTheNumberAndSaysSoButDoesNothingElse()
    {
        var rig = new Rig(winning: 6) { Spins = 0 };

        rig.Spin();

        Assert.Equal(["/api/wheel_info"], rig.Http.Sent.Select(s => s.Path));
        Assert.Equal(1, rig.Wheel.currentNumber);
        Assert.Equal(Wheel.Wheel.NoSpinsLeft, rig.Wheel.winText.Text);
    }

    private sealed class Rig
    {
        private readonly VirtualTimeLoop _loop;

        public Rig(int winning)
        {
            // The drawn number is sent as a JSON string, not as a number, and stays the same for
            // every spin of the rig.
            Http = new ScriptedHttp(path => path == "/api/wheel_info" ? $$"""{"status":"success","msg":"","data":"{{winning}}"}""" : Success);
            var clock = new VirtualClock();
            _loop = new VirtualTimeLoop(clock);
            Scene = new Scene("Main", clock, new RandomSource(1), SceneLoggers.None);
            var storage = new NoStorage();
            Scene.SetService(new MainSceneServices(Http, storage, storage, new MenuSettings { primaryServiceUrl = "http://service.test", secondaryServiceUrl = "http://service.test/secondary" }));
            var wheelObject = Scene.CreateObject("WheelSpinObject");
            Wheel = wheelObject.AddComponent<Wheel.Wheel>();
            Wheel.winText = Scene.CreateObject("WinText").AddComponent<TextLabel>();
            Wheel.spinsAvailable = Scene.CreateObject("SpinsAvailable").AddComponent<TextLabel>();
            Wheel.betAmountText = Scene.CreateObject("BetAmount").AddComponent<TextLabel>();
            Wheel.spinButton = Scene.CreateObject("Spin");
            Wheel.customerId = "CUST2345";
            // The scene joins the loop after the labels and the button are assigned, so its first
            // frames find them in place.
            _loop.Add(Scene);
            _loop.RunFor(0.1);
        }

        public ScriptedHttp Http { get; }

        public Scene Scene { get; }

        public Wheel.Wheel Wheel { get; }

        public int Spins { get; init; } = 3;

        public double EndedAt { get; private set; }

        public void Spin()
        {
            // Set again before each spin, so a test with several spins starts each with the same
            // allowance, and a Spins value given in the initializer, after the constructor has
            // run, still counts.
            Wheel.spinsAllowed = Spins;
            Scene.Run(Wheel.SpinTheWheel);
            _loop.RunUntil(() => Scene.Routines.RunningCount == 0, Scene.Now + 60);
            EndedAt = Scene.Now;
        }
    }
}
