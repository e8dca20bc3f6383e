namespace Ludo.Game.Tests.Fixtures;

/// <summary>
/// A seeded generator whose die draws (whole numbers in [0, 6)) come from a script while it lasts;
/// every other draw (seat place, coin point, hesitation) stays seeded.
/// </summary>
public sealed class ScriptedRandom(int seed) : Random(seed)
{
    private readonly Queue<int> _faces = new();

    public void QueueFace(int faceIndex) => _faces.Enqueue(faceIndex);

    public override int Next(int minValue, int maxValue) =>
        minValue == 0 && maxValue == 6 && _faces.TryDequeue(out var face) ? face : base.Next(minValue, maxValue);
}
