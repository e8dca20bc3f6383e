namespace Ludo.Game.Sound;

/// <summary>The names of the game's sounds, as the scenes play them and the speakers know them.</summary>
public static class SoundClips
{
    public const string Dice = "dice";
    public const string Step = "step";
    public const string Open = "open";
    public const string Capture = "capture";
    public const string Home = "home";
    public const string Win = "win";
    public const string Loss = "loss";
    public const string Turn = "turn";
    public const string Tick = "tick";
    public const string Music = "music";

    /// <summary>Every short sound of a match; the sound-effects switch governs all of them.</summary>
    public static readonly IReadOnlyList<string> Effects = [Dice, Step, Open, Capture, Home, Win, Loss, Turn, Tick];
}
