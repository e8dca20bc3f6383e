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
        // A second press while the wheel turns would charge a second spin for one result.
        if (!_idle)
        {
            return;
        }

        StartRoutine(GettingWinningNumber(), nameof(GettingWinningNumber));
    }

    public IEnumerator<Wait> GettingWinningNumber()
    {
        using var exchange = Services.Requests.Get(Services.Settings.primaryServiceUrl, "/api/wheel_info", Bet());
        yield return Wait.For(exchange);
        if (exchange.IsNetworkError || !JsonValue.TryParse(exchange.Text, out var reply) || reply["status"].Text == RequestStatus.Fail)
        {
            Log.Error(exchange.Error);
            yield break;
        }

        nextWinningNumber = JsonValue.ToInt(reply["data"].Text);
        Log.Info($"Next winning number from Wheel script: {nextWinningNumber}");
        if (spinsAllowed <= 0)
        {
            yield break;
        }

        StartRoutine(DeductSpinBalance(), nameof(DeductSpinBalance));
    }

    public IEnumerator<Wait> DeductSpinBalance()
    {
        var form = new ServiceForm().Add("customer_id", customerId).Add("spin", 1);
        if (!form.IsComplete)
        {
            Log.Warning("No player signed in; the wheel does not spin");
            yield break;
        }

        _idle = false;
        using var exchange = Services.Requests.Post(Services.Settings.primaryServiceUrl, "/api/deduct_spin_on_start_game", form);
        yield return Wait.For(exchange);
        if (exchange.IsNetworkError)
        {
            Log.Error(exchange.Error);
            _idle = true;
            yield break;
        }

        if (RequestStatus.CreateFromJSON(exchange.Text)?.status != "success")
        {
            Log.Error($"Something went wrong while deducting spin balance.. {exchange.Error}");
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
            winText.Text = "You Won!";
            winnings = betAmount * 10;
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
        else if (RequestStatus.CreateFromJSON(exchange.Text)?.status != "success")
        {
            Log.Error($"Something went wrong while adding winning balance.. {exchange.Error}");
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
