/*
 * Checks how a seat gets its colour from the colour already known for it and from where it stands.
 * A usable known colour wins; otherwise the position is matched against the seat places, and a
 * seat at none of them has no colour.
 */
using System.Numerics;
using Ludo.Desktop.Rendering;
using Ludo.Game.Match;
using Ludo.Game.Scenes;

namespace Ludo.Desktop.Tests.Rendering;

public sealed class SeatColorsTests
{
    private static readonly Vector3[] Places = BoardLayout.SeatPlaces;

    [Theory]
    [InlineData(0, LudoColors.Red)]
    [InlineData(1, LudoColors.Blue)]
    [InlineData(2, LudoColors.Green)]
    [InlineData(3, LudoColors.Yellow)]
    public void Of_SeatAtAPlace_GivesThatPlacesColour(int place, string expected)
    {
        // The small shift shows that a seat need not stand exactly on its place to be matched.
        var color = SeatColors.Of(null, Places[place] + new Vector3(0.2f, -0.1f, 0), Places);

        Assert.Equal(expected, color);
    }

    [Fact]
    public void Of_OwnSeatWithKnownColour_KeepsTheKnownColour()
    {
        // Place 0 on its own would give red, so green can come from the known colour alone.
        var color = SeatColors.Of(LudoColors.Green, Places[0], Places);

        Assert.Equal(LudoColors.Green, color);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("START")]
    public void Of_SeatNotYetAtAPlace_GivesNoColour(string? known)
    {
        var color = SeatColors.Of(known, Vector3.Zero, Places);

        Assert.Null(color);
    }
}
