namespace Ludo.Game.Wheel;

/// <summary>
/// The wheel's geometry and pace: eight 45° sectors, 22.5° per step, and for every move from the number
/// shown to the winning one a step count that makes one or two full turns first.
/// </summary>
public static class WheelSteps
{
    public const float StepDegrees = 22.5f;
    public const float FastWait = 0.1f;
    public const float MiddleWait = 0.2f;
    public const float LateWait = 0.4f;

    /// <summary>Steps for d = winning − current, from d = 0 to d = 7 (and d − 8 for negative differences).</summary>
    private static readonly int[] ByDifference = [31, 33, 20, 21, 24, 25, 27, 30];

    public static int StepCount(int currentNumber, int winningNumber)
    {
        var difference = winningNumber - currentNumber;
        return difference switch
        {
            >= 0 and <= 7 => ByDifference[difference],
            >= -7 and < 0 => ByDifference[difference + 8],
            _ => 0,
        };
    }

    /// <summary>After this step index the pace slows to <see cref="MiddleWait"/>.</summary>
    public static int MiddleThreshold(int stepCount) => (int)MathF.Round(0.5f * stepCount, MidpointRounding.ToEven);

    /// <summary>After this step index the pace slows to <see cref="LateWait"/>.</summary>
    public static int LateThreshold(int stepCount) => (int)MathF.Round(0.85f * stepCount, MidpointRounding.ToEven);

    /// <summary>The number shown at an angle in whole degrees: 0° shows 1, 45° shows 2, …, 315° shows 8.</summary>
    public static int NumberAt(int angle) => ((angle % 360) + 360) % 360 / 45 + 1;
}
