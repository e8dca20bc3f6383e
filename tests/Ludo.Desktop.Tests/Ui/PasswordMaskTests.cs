/*
 * Checks that an edit made to the displayed dots is carried over to the secret behind them.
 */
using Ludo.Desktop.Ui;

namespace Ludo.Desktop.Tests.Ui;

public sealed class PasswordMaskTests
{
    /// <summary>
    /// Dots kept at the start and end stand for the secret's own characters there. For "•q•" over
    /// "abcd" they keep a and d, and q replaces bc, giving "aqd".
    /// </summary>
    [Theory]
    [InlineData("", "", "a", "a")]
    [InlineData("abc", "•••", "•••d", "abcd")]
    [InlineData("abc", "•••", "•x••", "axbc")]
    [InlineData("abc", "•••", "••", "ab")]
    [InlineData("abcd", "••••", "•••", "abc")]
    [InlineData("abcd", "••••", "", "")]
    [InlineData("abcd", "••••", "zz", "zz")]
    [InlineData("abcd", "••••", "•q•", "aqd")]
    public void Edit_ChangeToTheDots_AppliesToTheSecret(string secret, string before, string after, string expected)
    {
        Assert.Equal(expected, PasswordMask.Edit(secret, before, after));
    }

    [Fact]
    public void Shown_Secret_IsOneDotPerCharacter()
    {
        Assert.Equal("•••••", PasswordMask.Shown("hunt2"));
    }
}
