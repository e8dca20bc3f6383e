using System.Globalization;

namespace Ludo.Server.ComputerPlayers;

/// <summary>Computer players are named "Computer 1", "Computer 2", …: a nick name without a customer id, so nothing is ever credited to one.</summary>
public static class ComputerPlayerNames
{
    private const string Prefix = "Computer ";

    public static string Of(int number) => Prefix + number.ToString(CultureInfo.InvariantCulture);

    public static bool IsComputerPlayer(string nickName) =>
        nickName.StartsWith(Prefix, StringComparison.Ordinal)
        && int.TryParse(nickName.AsSpan(Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out _);
}
