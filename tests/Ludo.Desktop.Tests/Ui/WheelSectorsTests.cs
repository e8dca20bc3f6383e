/*
 * Checks which of the wheel's numbered sectors is under the pointer for a given turn in degrees,
 * including negative turns and several full ones.
 */
using Ludo.Desktop.Ui;

namespace Ludo.Desktop.Tests.Ui;

public sealed class WheelSectorsTests
{
    /// <summary>
    /// Sectors are 45 degrees wide and sector 1 is centred on 0, so it runs from -22.5 up to but
    /// not including 22.5. A turn of 765 is two full rounds plus 45, which gives sector 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(45, 2)]
    [InlineData(90, 3)]
    [InlineData(180, 5)]
    [InlineData(315, 8)]
    [InlineData(-45, 8)]
    [InlineData(-90, 7)]
    [InlineData(360, 1)]
    [InlineData(765, 2)]
    [InlineData(-720, 1)]
    [InlineData(22.4, 1)]
    [InlineData(22.5, 2)]
    [InlineData(-22.5, 1)]
    [InlineData(-22.6, 8)]
    public void UnderPointer_TurnedWheel_GivesTheSectorAtTheTop(float degrees, int sector)
    {
        Assert.Equal(sector, WheelSectors.UnderPointer(degrees));
    }

    [Fact]
    public void UnderPointer_TurnedToASectorsMiddle_GivesThatSector()
    {
        for (var sector = 1; sector <= WheelSectors.Count; sector++)
        {
            // MiddleDegrees must be the inverse of UnderPointer, or a wheel turned to a chosen
            // sector would show another one.
            Assert.Equal(sector, WheelSectors.UnderPointer(WheelSectors.MiddleDegrees(sector)));
        }
    }
}
