using System.Globalization;
using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Platform.Json;
using Ludo.Game.Scenes;

namespace Ludo.Game.Wheel;

/// <summary>
/// The coin-betting spin wheel, on the object of the wheel picture that turns (its Z angle). The account
/// service picks the winning number; the wheel steps until it rests there and pays ten times the stake on a hit.
/// The bet goes with the request for the number, so the service knows what was bet before it draws.
/// </summary>
public sealed class Wheel : Component
{
    public const int MaxBet = 10;

    public string? customerId;
    public int spinsAllowed;
    public int betAmount;
    public int myBetNumber;
    public int nextWinningNumber;
    public int currentNumber = 1;
    public int spinMultiplier;
    public float timeInterval;
    public int winnings;
    public int finalAngle;
    public TextLabel winText = null!;
    public TextLabel spinsAvailable = null!;
    public TextLabel betAmountText = null!;
    public GameObject spinButton = null!;

    /// <summary>The account client, whose wallet labels show the balance a win brought.</summary>
    public API? account;

    private MainSceneServices? _services;
    private bool _idle = true;

    /// <summary>Raised after every 22.5° step, for whoever animates or records the wheel.</summary>
    public event Action? Stepped;

    private MainSceneServices Services => _services ??= Scene.RequireService<MainSceneServices>();

    public bool IsSpinning => !_idle;

    protected override void Start() => _idle = true;

    public void OnActivate() => spinsAvailable.Text = Decimal(spinsAllowed);

    public void SetMyBetNumber(int betNumber)
    {
        myBetNumber = betNumber;
        if (betAmount == MaxBet)
        {
            winText.Text = "Max bet value is 10.";
            return;
        }

        betAmount++;
        betAmountText.Text = Decimal(betAmount);
        spinButton.SetActive(true);
    }

    public void SpinTheWheel()
    {
        // From the press on a spin is on its way: a second press before the wheel rests would ask for a second number
        // and charge a second spin, and two spins turning one wheel land on neither number.
        if (!_idle)
        {
            return;
        }

        _idle = false;
        StartRoutine(GettingWinningNumber(), nameof(GettingWinningNumber));
    }

    public IEnumerator<Wait> GettingWinningNumber()
    {
        using var exchange = Services.Requests.Get(Services.Settings.primaryServiceUrl, "/api/wheel_info", Bet());
        yield return Wait.For(exchange);
        if (exchange.IsNetworkError || !JsonValue.TryParse(exchange.Text, out var reply) || reply["status"].Text == RequestStatus.Fail)
        {
            Log.Error(exchange.Error);
            winText.Text = CouldNotSpin;
            _idle = true;
            yield break;
        }

        nextWinningNumber = JsonValue.ToInt(reply["data"].Text);
        Log.Info($"Next winning number from Wheel script: {nextWinningNumber}");
        if (spinsAllowed <= 0)
        {
            winText.Text = NoSpinsLeft;
            _idle = true;
            yield break;
        }

        StartRoutine(DeductSpinBalance(), nameof(DeductSpinBalance));
    }

    public const string Instructions = "Tap a number to bet 1 coin on it (tap again for more, up to 10), then Spin. A hit pays 10 times the stake.";

    public const string NoSpinsLeft = "No spins left. A free spin comes every few hours.";

    public const string CouldNotSpin = "The wheel could not be spun. Try again.";

    /// <summary>The text of a win: how much it added to the balance.</summary>
    public static string WonText(int amount) => $"You Won! {amount.ToString(CultureInfo.InvariantCulture)} added to your balance.";

    /// <summary>Signing out: the next player starts with no stake, no spins and no last result.</summary>
    public void Forget()
    {
        (customerId, spinsAllowed, betAmount, myBetNumber, winnings) = (null, 0, 0, 0, 0);
        (winText.Text, betAmountText.Text, spinsAvailable.Text) = (string.Empty, "0", "0");
        spinButton.SetActive(false);
    }

    public IEnumerator<Wait> DeductSpinBalance()
    {
        var form = new ServiceForm().Add("customer_id", customerId).Add("spin", 1);
        if (!form.IsComplete)
        {
            Log.Warning("No player signed in; the wheel does not spin");
            _idle = true;
            yield break;
        }

        using var exchange = Services.Requests.Post(Services.Settings.primaryServiceUrl, "/api/deduct_spin_on_start_game", form);
        yield return Wait.For(exchange);
        if (exchange.IsNetworkError)
        {
            Log.Error(exchange.Error);
            winText.Text = CouldNotSpin;
            _idle = true;
            yield break;
        }

        if (RequestStatus.CreateFromJSON(exchange.Text)?.status != "success")
        {
            Log.Error($"Something went wrong while deducting spin balance.. {exchange.Error}");
            winText.Text = NoSpinsLeft;
            _idle = true;
            yield break;
        }

        Log.Info("Deducted spin balance. Now spinning... ");
        spinsAllowed--;
        spinsAvailable.Text = Decimal(spinsAllowed);
        StartRoutine(Spin(), nameof(Spin));
    }

    public IEnumerator<Wait> Spin()
    {
        _idle = false;
        spinMultiplier = WheelSteps.StepCount(currentNumber, nextWinningNumber);
        Log.Info($"current number: {currentNumber} desired number: {nextWinningNumber}");
        Log.Info($"spin multiplier value: {spinMultiplier}");
        timeInterval = WheelSteps.FastWait;
        var middle = WheelSteps.MiddleThreshold(spinMultiplier);
        var late = WheelSteps.LateThreshold(spinMultiplier);
        for (var i = 0; i < spinMultiplier; i++)
        {
            Turn();
            if (i > late)
            {
                timeInterval = WheelSteps.LateWait;
                yield return Wait.Seconds(WheelSteps.LateWait);
            }
            else
            {
                if (i > middle)
                {
                    timeInterval = WheelSteps.MiddleWait;
                }

                yield return Wait.Seconds(timeInterval);
            }
        }

        if (Angle() % 45 != 0)
        {
            Turn();
        }

        finalAngle = Angle();
        currentNumber = WheelSteps.NumberAt(finalAngle);
        if (myBetNumber == currentNumber)
        {
            winnings = betAmount * 10;
            winText.Text = WonText(winnings);
            StartRoutine(AddWinningBalance(), nameof(AddWinningBalance));
        }
        else
        {
            winText.Text = "Winner: " + Decimal(currentNumber);
        }

        betAmount = 0;
        myBetNumber = 0;
        betAmountText.Text = "0";
        _idle = true;
    }

    public IEnumerator<Wait> AddWinningBalance()
    {
        var form = new ServiceForm().Add("customer_id", customerId).Add("balance", winnings);
        if (!form.IsComplete)
        {
            yield break;
        }

        using var exchange = Services.Requests.Post(Services.Settings.primaryServiceUrl, "/api/add_balance", form);
        yield return Wait.For(exchange);
        if (exchange.IsNetworkError)
        {
            Log.Error(exchange.Error);
        }
        else if (!JsonValue.TryParse(exchange.Text, out var reply) || reply["status"].Text != "success")
        {
            Log.Error($"Something went wrong while adding winning balance.. {exchange.Error}");
        }
        else
        {
            account?.ShowWallet(reply["data"]);
        }
    }

    /// <summary>The number and stake bet on; a spin without a bet sends neither.</summary>
    private ServiceForm Bet() => myBetNumber is >= 1 and <= 8 && betAmount > 0
        ? new ServiceForm().Add("bet_number", myBetNumber).Add("bet_amount", betAmount)
        : new ServiceForm();

    private void Turn()
    {
        var angles = Transform.EulerAngles;
        Transform.EulerAngles = angles with { Z = (angles.Z + WheelSteps.StepDegrees) % 360f };
        Stepped?.Invoke();
    }

    private int Angle() => (int)MathF.Round(Transform.EulerAngles.Z) % 360;

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
