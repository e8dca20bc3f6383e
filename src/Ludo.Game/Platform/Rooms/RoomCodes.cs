using System.Security.Cryptography;

namespace Ludo.Game.Platform.Rooms;

/// <summary>
/// The codes of private rooms: six characters from an alphabet without look-alikes (no 0 or O, no 1, I or L), drawn from the
/// operating system's cryptographic source, so a code says nothing about the rooms before it. With 31 characters there are
/// some 887 million codes, and guessing is limited to <see cref="MaxWrongGuesses"/> wrong codes a minute per connection.
/// </summary>
public static class RoomCodes
{
    public const string Alphabet = "23456789ABCDEFGHJKMNPQRSTUVWXYZ";
    public const int Length = 6;

    /// <summary>Wrong codes a connection may try within <see cref="GuessWindowSeconds"/>; more are refused unasked.</summary>
    public const int MaxWrongGuesses = 10;

    public const double GuessWindowSeconds = 60;

    public const string Unknown = "No open room has this code. Check it and try again.";
    public const string Expired = "This room code has expired: its match has started.";
    public const string Malformed = "A room code has 6 letters and digits, like K7M2QX.";
    public const string TooManyGuesses = "Too many wrong room codes. Try again in a minute.";

    public static string New() => RandomNumberGenerator.GetString(Alphabet, Length);

    /// <summary>The code as typed, in capitals, without spaces or dashes; null when it cannot be a room code.</summary>
    public static string? Normalize(string? typed)
    {
        if (typed is null || typed.Length > 4 * Length)
        {
            return null;
        }

        var code = string.Concat(typed.Where(c => !char.IsWhiteSpace(c) && c != '-')).ToUpperInvariant();
        return code.Length == Length && code.All(Alphabet.Contains) ? code : null;
    }
}
