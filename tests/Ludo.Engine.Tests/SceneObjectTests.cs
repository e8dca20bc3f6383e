/*
 * Covers how scene objects behave in a hierarchy: activation, first start and update, deferred
 * destruction, parent and child transforms, and lookup by tag. Tests make objects through the
 * harness, change them inside Scene.Run and, where the effect depends on a frame, call Frame
 * before checking. xUnit creates the class anew for each test, so no objects carry over from one
 * test to the next.
 */
using System.Numerics;
using Ludo.Engine.Scenes;
using Ludo.Engine.Tests.Fixtures;

namespace Ludo.Engine.Tests;

public class SceneObjectTests
{
    private readonly SceneHarness _harness = new();

    [Fact]
    public void SetActiveFalse_HidesTheObjectAndItsChildren()
    {
        var parent = _harness.Object("Panel", Vector2.Zero);
        var child = _harness.Object("Label", Vector2.Zero, parent: parent.GameObject);
        var frames = child.GameObject.AddComponent<FrameProbe>();
        _harness.Frame();
        // Read after a first frame, as a baseline, so the later checks need not assume how many
        // updates came before.
        var updatesBefore = frames.Updates;

        _harness.Scene.Run(() => parent.GameObject.SetActive(false));
        _harness.Frame();

        // The child keeps its own flag and only its state in the hierarchy follows the parent,
        // which is why reactivating the parent alone brings the label back.
        Assert.True(child.GameObject.ActiveSelf);
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.Null(_harness.Scene.Find("Label"));
        Assert.Equal(updatesBefore, frames.Updates);

        _harness.Scene.Run(() => parent.GameObject.SetActive(true));
        _harness.Frame();

        Assert.True(child.GameObject.ActiveInHierarchy);
        Assert.Same(child.GameObject, _harness.Scene.Find("Label"));
        // Exactly one more update, so the frame spent hidden is not made up for afterwards.
        Assert.Equal(updatesBefore + 1, frames.Updates);
    }

    [Fact]
    public void Component_StartsBeforeItsFirstUpdate()
    {
        var probe = _harness.Object("Owner", Vector2.Zero);
        var frames = probe.GameObject.AddComponent<FrameProbe>();
        var startedAtFirstUpdate = false;
        // This holds only if Updates already reads 1 inside the first callback, so FrameProbe has
        // to count before it calls OnUpdate. The |= keeps that result when a later update
        // evaluates to false.
        frames.OnUpdate = () => startedAtFirstUpdate |= frames.Updates == 1 && probe.Started && frames.IsStarted;
        Assert.False(probe.Started);

        _harness.Frame();

        Assert.True(startedAtFirstUpdate);
    }

    [Fact]
    public void Destroy_TakesEffectAtTheEndOfTheFrame()
    {
        var parent = _harness.Object("Coin", Vector2.Zero, radius: 0.25f);
        var child = _harness.Object("Shine", Vector2.Zero, parent: parent.GameObject);
        _harness.Frame();

        _harness.Scene.Run(() => _harness.Scene.Destroy(parent.GameObject));

        Assert.True(parent.GameObject.IsDestroying);
        Assert.False(parent.GameObject.IsDestroyed);
        // Destroy only marks the object at first. It stays listed and its probe is not told until
        // the next frame has run, so code in between can still meet it in Objects.
        Assert.Contains(parent.GameObject, _harness.Scene.Objects);
        Assert.False(parent.Destroyed);

        _harness.Frame();

        Assert.True(parent.GameObject.IsDestroyed);
        // The child was not passed to Destroy itself; it goes because its parent goes.
        Assert.True(child.GameObject.IsDestroyed);
        Assert.True(parent.Destroyed);
        Assert.True(child.Destroyed);
        Assert.DoesNotContain(parent.GameObject, _harness.Scene.Objects);
        Assert.DoesNotContain(child.GameObject, _harness.Scene.Objects);
    }

    [Fact]
    public void Destroy_CalledTwice_RemovesTheObjectOnce()
    {
        var probe = _harness.Object("Coin", Vector2.Zero);
        var objectsBefore = _harness.Scene.Objects.Count;

        _harness.Scene.Run(() =>
        {
            _harness.Scene.Destroy(probe.GameObject);
            _harness.Scene.Destroy(probe.GameObject);
        });
        _harness.Frame();

        // Comparing counts, and not just looking for the coin, would also expose a second removal
        // that took some other object out of the list.
        Assert.Equal(objectsBefore - 1, _harness.Scene.Objects.Count);
    }

    [Fact]
    public void Child_FollowsItsParentAndKeepsItsOffset()
    {
        var seat = _harness.Object("Seat", new Vector2(1, 1));
        var label = _harness.Object("Label", Vector2.Zero, parent: seat.GameObject);
        _harness.Scene.Run(() => label.Transform.LocalPosition = new Vector3(0, 1.5f, 0));

        // Only the parent moves. The child's world position follows as (-10, 4) plus its offset
        // (0, 1.5), which gives (-10, 5.5).
        _harness.Scene.Run(() => seat.Transform.Position = new Vector3(-10, 4, 0));

        Assert.Equal(new Vector3(-10, 5.5f, 0), label.Transform.Position);
        Assert.Equal(new Vector3(0, 1.5f, 0), label.Transform.LocalPosition);
    }

    [Fact]
    public void SetParent_KeepsTheChildWhereItIsInTheWorld()
    {
        var seat = _harness.Object("Seat", new Vector2(3, 2));
        var label = _harness.Object("Label", new Vector2(4, 4));

        // The world position is held and the local one worked out anew: (4, 4) less the seat's (3,
        // 2) leaves (1, 2).
        _harness.Scene.Run(() => label.GameObject.SetParent(seat.GameObject));

        Assert.Equal(new Vector3(4, 4, 0), label.Transform.Position);
        Assert.Equal(new Vector3(1, 2, 0), label.Transform.LocalPosition);
        Assert.Same(seat.GameObject, label.GameObject.Parent);
        Assert.Contains(label.GameObject, seat.GameObject.Children);
    }

    [Fact]
    public void CopyFrom_TakesPositionAndRotation()
    {
        var place = _harness.Object("Place", new Vector2(10.25f, 4.5f));
        var seat = _harness.Object("Seat", Vector2.Zero);
        _harness.Scene.Run(() => place.Transform.EulerAngles = new Vector3(0, 0, 180));

        _harness.Scene.Run(() => seat.Transform.CopyFrom(place.Transform));

        Assert.Equal(place.Transform.Position, seat.Transform.Position);
        Assert.Equal(new Vector3(0, 0, 180), seat.Transform.EulerAngles);
    }

    [Fact]
    public void FindAllWithTag_ListsActiveObjectsInCreationOrder()
    {
        var scene = _harness.Scene;
        GameObject[] made = [];
        scene.Run(() =>
        {
            // The query creates objects as it is enumerated, so it is spread into an array once;
            // enumerating it again would create four more.
            made = [.. Enumerable.Range(1, 4).Select(i => scene.CreateObject($"Piece{i}"))];
            foreach (var piece in made)
            {
                piece.Tag = "RED";
            }

            // The third piece carries the tag as well, so only its being inactive can keep it out
            // of the result.
            made[2].SetActive(false);
        });

        Assert.Equal([made[0], made[1], made[3]], scene.FindAllWithTag("RED"));
    }
}
