namespace Ludo.Game.Platform.Rooms;

/// <summary>What a room takes as a quick message: a phrase the game knows, and no more than one per player in a short while.</summary>
public static class QuickMessageRules
{
    /// <summary>The least time between two quick messages of one player that the room takes.</summary>
    public const double MinSeconds = 3;

    /// <summary>The game's phrases: a few words, then faces the game draws.</summary>
    public static readonly IReadOnlyList<string> Phrases = ["Good luck!", "Well played", "Oops", "Hurry up", ":)", ":D", ":O", ":("];

    /// <summary>Phrases from this index on are faces, drawn rather than written.</summary>
    public const int FirstFace = 4;

    public static bool IsPhrase(int phrase) => phrase >= 0 && phrase < Phrases.Count;

    public static bool IsFace(int phrase) => phrase >= FirstFace && IsPhrase(phrase);

    /// <summary>Whether a message sent at <paramref name="now"/> comes soon enough after the last one taken (null for none) to be refused.</summary>
    public static bool IsTooSoon(double? lastTaken, double now) => lastTaken is { } last && now - last < MinSeconds;
}
