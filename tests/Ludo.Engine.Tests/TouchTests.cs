/*
 * Checks how Scene.TouchAt picks the receiver of a touch. Of the active objects that have a
 * handler and an enabled collider under the point, the latest created gets the touch alone, and
 * the result tells whether there was one. Touchable builds such an object with a TouchProbe that
 * counts its touches, so the order of the Touchable calls matters wherever objects overlap.
 */
using System.Numerics;
using Ludo.Engine.Physics;
using Ludo.Engine.Scenes;
using Ludo.Engine.Tests.Fixtures;

namespace Ludo.Engine.Tests;

public class TouchTests
{
    private readonly SceneHarness _harness = new();

    [Fact]
    public void Touch_OnOverlappingHandlers_GoesToTheLatestCreatedOnly()
    {
        var below = Touchable("Below", Vector2.Zero);
        var above = Touchable("Above", new Vector2(0.3f, 0));

        // The point is 0.2 from the centre of Below and 0.1 from that of Above, so it lies inside
        // both circles of radius 0.5.
        var answered = _harness.Scene.TouchAt(new Vector2(0.2f, 0));

        Assert.True(answered);
        Assert.Equal(1, above.Touches);
        Assert.Equal(0, below.Touches);
    }

    [Fact]
    public void Touch_SkipsObjectsWithoutAHandler()
    {
        var piece = Touchable("Piece", Vector2.Zero);
        // Created after the piece and with a larger radius, so it would take the touch if a
        // handler were not required.
        _harness.Object("Marker", Vector2.Zero, radius: 1);

        _harness.Scene.TouchAt(Vector2.Zero);

        Assert.Equal(1, piece.Touches);
    }

    [Theory]
    [InlineData("outside")]
    [InlineData("collider off")]
    [InlineData("object hidden")]
    public void Touch_WithNoAnsweringObjectUnderThePoint_ReachesNothing(string situation)
    {
        var piece = Touchable("Piece", Vector2.Zero);
        var point = Vector2.Zero;
        _harness.Scene.Run(() =>
        {
            switch (situation)
            {
                case "outside":
                    // About 2.83 from the centre, well outside the radius of 0.5.
                    point = new Vector2(2, 2);
                    break;
                case "collider off":
                    piece.GameObject.RequireComponent<Collider2D>().Enabled = false;
                    break;
                default:
                    piece.GameObject.SetActive(false);
                    break;
            }
        });

        var answered = _harness.Scene.TouchAt(point);

        Assert.False(answered);
        Assert.Equal(0, piece.Touches);
    }

    [Fact]
    public void Touch_OnAHiddenTopObject_GoesToTheOneBelow()
    {
        var below = Touchable("Below", Vector2.Zero);
        var above = Touchable("Above", Vector2.Zero);
        // Above was created last and would win if it were shown; once hidden it must let the touch
        // through, not swallow it.
        _harness.Scene.Run(() => above.GameObject.SetActive(false));

        _harness.Scene.TouchAt(Vector2.Zero);

        Assert.Equal(1, below.Touches);
        Assert.Equal(0, above.Touches);
    }

    private TouchProbe Touchable(string name, Vector2 at)
    {
        TouchProbe probe = null!;
        _harness.Scene.Run(() =>
        {
            var made = _harness.Scene.CreateObject(name);
            made.Transform.Position = new Vector3(at, 0);
            made.AddComponent(new CircleCollider2D { Radius = 0.5f });
            probe = made.AddComponent<TouchProbe>();
        });
        // This relies on Scene.Run calling its action before it returns; if the work were queued,
        // the probe would still be null here.
        return probe;
    }
}
