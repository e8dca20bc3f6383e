using System.Numerics;
using Ludo.Engine.Logging;
using Ludo.Engine.Physics;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.Engine.Tests.Fixtures;

/// <summary>One scene on a virtual clock, stepped frame by frame or for a stretch of time.</summary>
internal sealed class SceneHarness
{
    public SceneHarness(string name = "Test")
    {
        Loop = new VirtualTimeLoop(Clock);
        Scene = new Scene(name, Clock, new RandomSource(1), new SceneLoggers(NullLoggerFactory.Instance));
        Loop.Add(Scene);
    }

    public VirtualClock Clock { get; } = new();

    public VirtualTimeLoop Loop { get; }

    public Scene Scene { get; }

    /// <summary>Runs the scene's next frame as a windowed host would: when it is due, and at the latest one frame interval on.</summary>
    public void Frame()
    {
        var due = Math.Max(Clock.Now, Scene.NextDueTime);
        Clock.AdvanceTo(Math.Min(due, Clock.Now + Scene.FrameInterval));
        Scene.Step();
    }

    public void RunFor(double seconds) => Loop.RunFor(seconds);

    /// <summary>Makes an object with a probe, optionally with a round collider, at a point of the board.</summary>
    public Probe Object(string name, Vector2 at, float? radius = null, bool colliderOn = true, GameObject? parent = null)
    {
        Probe probe = null!;
        Scene.Run(() =>
        {
            var made = Scene.CreateObject(name, parent);
            made.Transform.Position = new Vector3(at, 0);
            if (radius is { } r)
            {
                made.AddComponent(new CircleCollider2D { Radius = r }).Enabled = colliderOn;
            }

            probe = made.AddComponent<Probe>();
        });
        return probe;
    }
}
