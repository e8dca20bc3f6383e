/*
 * Spin starts a routine unless one is running, and the routine lowers the wheel's Z angle step by
 * step, reading the result off the final angle instead of choosing it beforehand.
 */
using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;

namespace Ludo.Desktop.Ui.Preview;

/// <summary>Turns the preview's wheel in 22.5° steps, slowing down, then says which sector the pointer stopped on.</summary>
internal sealed class WheelSpinner : Component
{
    public const float StepDegrees = 22.5f;

    public GameObject? wheel;
    public TextLabel? result;
    public Button? spinButton;

    public bool IsSpinning { get; private set; }

    public void Spin()
    {
        if (!IsSpinning && wheel is not null)
        {
            // 32 steps of 22.5° are two full turns; 16 more would be a third.
            StartRoutine(Turning(32 + Scene.Random.Range(0, 16)));
        }
    }

    private IEnumerator<Wait> Turning(int steps)
    {
        IsSpinning = true;
        if (spinButton is not null)
        {
            spinButton.Label = "Spinning…";
        }

        for (var i = 0; i < steps; i++)
        {
            var angles = wheel!.Transform.EulerAngles;
            // The remainder keeps its sign, so from 0 the angle runs -22.5, -45 and so on, staying
            // above -360.
            wheel.Transform.EulerAngles = angles with { Z = (angles.Z - StepDegrees) % 360 };
            var left = steps - i;
            // The last ten steps slow down, from 0.03 seconds with 10 left to 0.255 with 1 left.
            yield return Wait.Seconds(left > 10 ? 0.03 : 0.03 + (10 - left) * 0.025);
        }

        var sector = WheelSectors.UnderPointer(wheel!.Transform.EulerAngles.Z);
        if (result is not null)
        {
            result.Text = $"The wheel stopped on {sector}.";
        }

        if (spinButton is not null)
        {
            spinButton.Label = "Spin";
        }

        IsSpinning = false;
    }
}
