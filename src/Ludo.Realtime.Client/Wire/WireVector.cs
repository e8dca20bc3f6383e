using System.Numerics;

namespace Ludo.Realtime.Client.Wire;

/// <summary>A position or a set of Euler angles as it travels (vectors' fields are not serialised by default).</summary>
public sealed record WireVector(float X, float Y, float Z)
{
    public bool IsFinite => float.IsFinite(X) && float.IsFinite(Y) && float.IsFinite(Z);

    public static WireVector Of(Vector3 value) => new(value.X, value.Y, value.Z);

    public Vector3 ToVector() => new(X, Y, Z);
}
