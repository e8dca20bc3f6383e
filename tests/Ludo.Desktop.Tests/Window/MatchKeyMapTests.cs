/*
 * Pins the keys of a match: Space and Enter give 0, the tested digit and number pad keys from 1 to
 * 4 give their own number, and the others give null.
 */
using Ludo.Desktop.Window;
using Microsoft.Xna.Framework.Input;

namespace Ludo.Desktop.Tests.Window;

public sealed class MatchKeyMapTests
{
    [Theory]
    [InlineData(Keys.Space, 0)]
    [InlineData(Keys.Enter, 0)]
    [InlineData(Keys.D1, 1)]
    [InlineData(Keys.D4, 4)]
    [InlineData(Keys.NumPad2, 2)]
    [InlineData(Keys.NumPad4, 4)]
    [InlineData(Keys.D5, null)]
    [InlineData(Keys.D0, null)]
    [InlineData(Keys.Escape, null)]
    [InlineData(Keys.A, null)]
    public void ActionOf_Key_IsTheRollOrThePieceItPicks(Keys key, int? action) => Assert.Equal(action, MatchKeyMap.ActionOf(key));
}
