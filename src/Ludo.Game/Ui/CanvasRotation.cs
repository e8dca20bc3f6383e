using System.Numerics;
using Ludo.Engine.Scenes;

namespace Ludo.Game.Ui;

/// <summary>Keeps a world-space label turned to the main camera, every fixed step.</summary>
public sealed class CanvasRotation : Component
{
    protected override void FixedUpdate()
    {
        if (Scene.FindComponent<Camera>() is not { IsMain: true } camera)
        {
            return;
        }

        // Forward along the camera's backward axis and up along its down axis is the camera's rotation turned
        // half a turn about its own x axis: Ry(y)·Rx(x)·Rz(z)·Rx(180) = Ry(y)·Rx(x + 180)·Rz(−z).
        var look = camera.Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(Normalize(look.X + 180f), look.Y, Normalize(-look.Z));
    }

    private static float Normalize(float degrees) => ((degrees % 360f) + 360f) % 360f;
}
