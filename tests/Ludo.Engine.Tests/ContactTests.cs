/*
 * Checks which overlaps between colliders the scene reports as contacts, how often and in what
 * order. Tests place objects through the harness, change them inside a scene run and then step a
 * frame, because contacts are found by the frame and not by the change. Each object's probe adds
 * the other object's name to a list that is not cleared between frames, so a repeated name means a
 * repeated report. Distances are chosen against the sum of the two radii, which decides whether
 * circles overlap.
 */
using System.Numerics;
using Ludo.Engine.Physics;
using Ludo.Engine.Scenes;
using Ludo.Engine.Tests.Fixtures;

namespace Ludo.Engine.Tests;

public class ContactTests
{
    private readonly SceneHarness _harness = new();

    [Fact]
    public void Collider_SwitchingOnInsideATrigger_ReportsAContactToBoth()
    {
        var area = _harness.Object("Area", Vector2.Zero, radius: 1);
        // The piece lies wholly within the area from the start, 0.2 + 0.4 against a radius of 1,
        // so only the switched-off collider keeps the first frame silent.
        var piece = _harness.Object("Piece", new Vector2(0.2f, 0), radius: 0.4f, colliderOn: false);
        _harness.Frame();
        Assert.Empty(area.Contacts);

        _harness.Scene.Run(() => piece.Collider.Enabled = true);
        _harness.Frame();

        Assert.Equal(["Piece"], area.Contacts);
        Assert.Equal(["Area"], piece.Contacts);
    }

    [Fact]
    public void Contact_StillOverlapping_IsReportedOnce()
    {
        var area = _harness.Object("Area", Vector2.Zero, radius: 1);
        _harness.Object("Piece", Vector2.Zero, radius: 0.4f);

        _harness.Frame();
        _harness.Frame();
        // Two more seconds of frames with nothing moved must add no second entry.
        _harness.RunFor(2);

        Assert.Equal(["Piece"], area.Contacts);
    }

    [Fact]
    public void Collider_SwitchedOffAndOnAgain_ReportsTheContactAgain()
    {
        var area = _harness.Object("Area", Vector2.Zero, radius: 1);
        var piece = _harness.Object("Piece", Vector2.Zero, radius: 0.4f);
        _harness.Frame();

        // The frame between off and on lets the scene see the pair apart, so switching on counts
        // as a new arrival.
        _harness.Scene.Run(() => piece.Collider.Enabled = false);
        _harness.Frame();
        _harness.Scene.Run(() => piece.Collider.Enabled = true);
        _harness.Frame();

        Assert.Equal(["Piece", "Piece"], area.Contacts);
    }

    [Fact]
    public void Collider_SwitchedOffAndOnWithinOneFrame_ReportsTheContactAgain()
    {
        var area = _harness.Object("Area", Vector2.Zero, radius: 1);
        var piece = _harness.Object("Piece", Vector2.Zero, radius: 0.4f);
        _harness.Frame();

        // Both switches fall between the same two frames, so the collider looks unchanged when the
        // next frame comes. The contact must be reported again all the same, which a comparison of
        // states at frame ends would miss.
        _harness.Scene.Run(() =>
        {
            piece.Collider.Enabled = false;
            piece.Collider.Enabled = true;
        });
        _harness.Frame();

        Assert.Equal(["Piece", "Piece"], area.Contacts);
    }

    [Fact]
    public void Object_MovedIntoOverlap_ReportsAContact()
    {
        var area = _harness.Object("Area", Vector2.Zero, radius: 0.5f);
        var piece = _harness.Object("Piece", new Vector2(3, 0), radius: 0.4f);
        _harness.Frame();
        Assert.Empty(area.Contacts);

        // The radii add up to 0.9: at distance 3 the two were apart, at 0.5 they overlap.
        _harness.Scene.Run(() => piece.Transform.Position = new Vector3(0.5f, 0, 0));
        _harness.Frame();

        Assert.Equal(["Piece"], area.Contacts);
    }

    [Theory]
    [InlineData(100, -250)]
    [InlineData(15.8f, 0)]
    [InlineData(-16.1f, 15.9f)]
    [InlineData(0, -40)]
    public void Object_MovedIntoOverlapAwayFromTheOrigin_ReportsAContact(float x, float y)
    {
        // The places cover large, negative and mixed coordinates, so that finding a pair does not
        // depend on being near the origin. With x = 15.8 the piece goes from 18.8 to 16.4, back to
        // 18.8 and then to 15.2, approaching the area from both sides.
        var area = _harness.Object("Area", new Vector2(x, y), radius: 0.5f);
        var piece = _harness.Object("Piece", new Vector2(x + 3, y), radius: 0.4f);
        _harness.Frame();
        Assert.Empty(area.Contacts);

        _harness.Scene.Run(() => piece.Transform.Position = new Vector3(x + 0.6f, y, 0));
        _harness.Frame();
        _harness.Scene.Run(() => piece.Transform.Position = new Vector3(x + 3, y, 0));
        _harness.Frame();
        // This arrival is diagonal, about 0.67 from the centre and so within the 0.9 of both
        // radii; with the one at 0.6 it makes two reports.
        _harness.Scene.Run(() => piece.Transform.Position = new Vector3(x - 0.6f, y + 0.3f, 0));
        _harness.Frame();

        Assert.Equal(["Piece", "Piece"], area.Contacts);
    }

    [Fact]
    public void Object_MovedOutAndBackIn_ReportsAContactEachTimeItArrives()
    {
        var area = _harness.Object("Area", Vector2.Zero, radius: 0.5f);
        var piece = _harness.Object("Piece", Vector2.Zero, radius: 0.4f);
        _harness.Frame();

        // The frame after this move is what ends the overlap; without it the piece would be back
        // before the scene noticed that it had gone.
        _harness.Scene.Run(() => piece.Transform.Position = new Vector3(5, 5, 0));
        _harness.Frame();
        _harness.Scene.Run(() => piece.Transform.Position = Vector3.Zero);
        _harness.Frame();

        Assert.Equal(["Piece", "Piece"], area.Contacts);
    }

    [Fact]
    public void ChildCollider_MovedWithItsParent_ReportsAContact()
    {
        var area = _harness.Object("Area", Vector2.Zero, radius: 0.5f);
        // The holder has no collider of its own, so the contact can come only from its child.
        var holder = _harness.Object("Holder", new Vector2(10, 10));
        var child = _harness.Object("Child", new Vector2(11, 10), radius: 0.4f, parent: holder.GameObject);
        _harness.Frame();

        // The child sits one unit to the right of its holder, so moving the holder to (-1, 0)
        // carries it to the origin, onto the area. The child's own transform is not touched, so
        // the scene must notice the move through the parent.
        _harness.Scene.Run(() => holder.Transform.Position = new Vector3(-1, 0, 0));
        _harness.Frame();

        Assert.Equal(["Child"], area.Contacts);
        Assert.Equal(["Area"], child.Contacts);
    }

    [Fact]
    public void BoxAndCircle_OverlapByTheirShapesNotTheirBounds()
    {
        var scene = _harness.Scene;
        Probe box = null!;
        scene.Run(() =>
        {
            var made = scene.CreateObject("Box");
            made.AddComponent(new BoxCollider2D { Size = new Vector2(2, 2) });
            box = made.AddComponent<Probe>();
        });
        // Near the corner: inside the circle's bounding square, outside the circle.
        _harness.Object("Corner", new Vector2(1.4f, 1.4f), radius: 0.5f);
        // The box reaches 1 from its centre, so this circle's centre is 0.3 from its side, within
        // the radius of 0.5. The corner circle's centre is about 0.57 from the box's corner at (1,
        // 1), just out of reach.
        _harness.Object("Edge", new Vector2(1.3f, 0), radius: 0.5f);

        _harness.Frame();

        Assert.Equal(["Edge"], box.Contacts);
    }

    [Fact]
    public void ContactsOfOneFrame_AreReportedInTheCreationOrderOfTheirObjects()
    {
        var scene = _harness.Scene;
        Probe first = null!, second = null!, third = null!;
        scene.Run(() =>
        {
            // Objects made in one order, colliders added in the reverse order.
            var a = scene.CreateObject("First");
            var b = scene.CreateObject("Second");
            var c = scene.CreateObject("Third");
            foreach (var made in new[] { c, b, a })
            {
                made.Transform.Position = new Vector3(10, 0, 0);
                made.AddComponent(new CircleCollider2D { Radius = 0.5f });
            }

            first = a.AddComponent<Probe>();
            second = b.AddComponent<Probe>();
            third = c.AddComponent<Probe>();
        });
        // The lander is created last and starts 10 away from the other three, so it meets none of
        // them in the first frame.
        var lander = _harness.Object("Lander", Vector2.Zero, radius: 0.4f);
        var heard = new List<string>();
        foreach (var probe in new[] { first, second, third, lander })
        {
            probe.OnContact = other => heard.Add($"{probe.GameObject.Name}<-{other.GameObject.Name}");
        }

        _harness.Frame();
        // The three circles lie on one spot and meet each other in the first frame; those reports
        // are dropped so that only the lander's arrival is compared.
        heard.Clear();

        _harness.Scene.Run(() => lander.Transform.Position = new Vector3(10, 0, 0));
        _harness.Frame();

        // Pairs follow the creation order of the objects, not the reverse order in which colliders
        // were added, and within a pair the object created earlier is told first.
        Assert.Equal(["First<-Lander", "Lander<-First", "Second<-Lander", "Lander<-Second", "Third<-Lander", "Lander<-Third"], heard);
    }

    [Fact]
    public void ObjectDestroyedByAContact_ReportsNoFurtherContactsThatFrame()
    {
        var coin = _harness.Object("Coin", Vector2.Zero, radius: 0.25f);
        var one = _harness.Object("One", new Vector2(5, 0), radius: 0.4f);
        var two = _harness.Object("Two", new Vector2(6, 0), radius: 0.4f);
        // The coin removes itself while contacts are still being reported, as a collected item
        // would.
        coin.OnContact = _ => _harness.Scene.Destroy(coin.GameObject);
        _harness.Frame();

        // Both pieces land on the coin in the same frame, so two contacts are due when the first
        // one destroys it.
        _harness.Scene.Run(() =>
        {
            one.Transform.Position = Vector3.Zero;
            two.Transform.Position = Vector3.Zero;
        });
        _harness.Frame();

        // One was created before Two, so its contact comes first and the coin hears of nothing
        // after it.
        Assert.Equal(["One"], coin.Contacts);
        // One and Two also overlap each other, so the list of Two need not be empty; it only must
        // not name the coin.
        Assert.DoesNotContain("Coin", two.Contacts);
    }

    [Fact]
    public void DestroyedObject_IsNoLongerMet()
    {
        var coin = _harness.Object("Coin", Vector2.Zero, radius: 0.25f);
        var piece = _harness.Object("Piece", new Vector2(5, 0), radius: 0.4f);
        _harness.Frame();

        _harness.Scene.Run(() => _harness.Scene.Destroy(coin.GameObject));
        _harness.Scene.Run(() => piece.Transform.Position = Vector3.Zero);
        _harness.Frame();
        // A second small move makes the scene look for overlaps at that spot once more, so a
        // leftover of the coin would show in either frame.
        _harness.Scene.Run(() => piece.Transform.Position = new Vector3(0.1f, 0, 0));
        _harness.Frame();

        Assert.Empty(piece.Contacts);
        Assert.Empty(coin.Contacts);
    }

    [Fact]
    public void Colliders_OnOneObject_DoNotMeetEachOther()
    {
        Probe probe = null!;
        _harness.Scene.Run(() =>
        {
            var made = _harness.Scene.CreateObject("Double");
            // Both shapes are centred on the same object and overlap fully, so only their common
            // owner keeps them from meeting.
            made.AddComponent(new CircleCollider2D { Radius = 0.5f });
            made.AddComponent(new BoxCollider2D { Size = Vector2.One });
            probe = made.AddComponent<Probe>();
        });

        _harness.Frame();

        Assert.Empty(probe.Contacts);
    }

    [Fact]
    public void Collider_UnderAnInactiveParent_TakesNoPartUntilShownAgain()
    {
        var area = _harness.Object("Area", Vector2.Zero, radius: 1);
        var holder = _harness.Object("Holder", Vector2.Zero);
        _harness.Object("Child", Vector2.Zero, radius: 0.4f, parent: holder.GameObject);
        _harness.Frame();

        _harness.Scene.Run(() => holder.GameObject.SetActive(false));
        _harness.Frame();
        // The single entry comes from the first frame; hiding the parent reports nothing.
        Assert.Equal(["Child"], area.Contacts);

        _harness.Scene.Run(() => holder.GameObject.SetActive(true));
        _harness.Frame();
        // Being shown again counts as a new arrival, though neither object has moved.
        Assert.Equal(["Child", "Child"], area.Contacts);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    public void Colliders_OfOneTag_MeetOnlyWhenBothMeetTheirOwnTag_AndStillMeetOthers(bool firstMeets, bool secondMeets, bool meet)
    {
        // None of the three is given a position, so they all overlap and only tags and flags
        // decide who meets. The piece refuses its own tag too, which must not matter to the coins.
        var first = Tagged("Coin", "First", firstMeets);
        var second = Tagged("Coin", "Second", secondMeets);
        var piece = Tagged("Piece", "Piece", meetsSameTag: false);

        _harness.Frame();

        // With both flags true, First hears of Second and then of Piece, in creation order; with
        // either flag false, only Piece is left.
        Assert.Equal(meet ? ["Second", "Piece"] : ["Piece"], first.Contacts);
        Assert.Equal(meet ? ["First", "Piece"] : ["Piece"], second.Contacts);
        Assert.Equal(["First", "Second"], piece.Contacts);
    }

    /// <summary>
    /// Tag and flag are both set before the first frame, so the first search for contacts already
    /// goes by them.
    /// </summary>
    private Probe Tagged(string tag, string name, bool meetsSameTag)
    {
        Probe probe = null!;
        _harness.Scene.Run(() =>
        {
            var made = _harness.Scene.CreateObject(name);
            made.Tag = tag;
            made.AddComponent(new CircleCollider2D { Radius = 0.4f, MeetsSameTag = meetsSameTag });
            probe = made.AddComponent<Probe>();
        });
        return probe;
    }
}
