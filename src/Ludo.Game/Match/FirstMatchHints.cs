using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Game.Platform.Preferences;

namespace Ludo.Game.Match;

/// <summary>
/// The hints of a player's first practice match: how to roll, what a six does, how to send a piece home, each shown when it
/// applies and gone once it has been followed or read. Shown in one match only: the preference "matchHints" is switched off
/// as the first hint shows, and the settings can switch it on again.
/// </summary>
public sealed class FirstMatchHints : Component
{
    public const string HintsKey = "matchHints";
    public const string RollHint = "Click your die to roll";
    public const string SixHint = "A six brings a piece out";
    public const string CaptureHint = "Land on a piece to send it home";

    /// <summary>How long a hint that asks for nothing stays up.</summary>
    public const double ReadingSeconds = 6;

    private GameManager? _game;

    public IPreferences? preferences;

    /// <summary>The hint on show now, or the empty string.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>Whether the preferences, if any, still ask for the hints.</summary>
    public static bool AreOn(IPreferences? preferences) => (preferences?.GetInt(HintsKey) ?? 1) != 0;

    private GameManager Game => _game ??= Scene.RequireService<GameManager>();

    private string? OwnColor => Game.LocalSeat?.myColor;

    private bool HasRolled => OwnColor is { } color && Game.LastRollColor == color;

    private bool HasPieceOut => OwnColor is { } color && Game.PiecesOf(color).Any(p => p.isOpen && p.currentPosition < PathScript.LastPosition);

    private bool IsBannerUp => Game.startAnimation is { ActiveSelf: true } || Game.startAnimationFlipped is { ActiveSelf: true };

    protected override void Start() => StartRoutine(Hinting(), nameof(Hinting));

    /// <summary>The hints in their order, each waiting for the moment it applies.</summary>
    private IEnumerator<Wait> Hinting()
    {
        // The first hint waits for the opening banner to go, so that the two never stand over each other.
        yield return Wait.Until(() => HasRolled || (MatchPrompts.ForOwnSeat(Game) == MatchPrompts.Roll && !IsBannerUp));
        if (!HasRolled)
        {
            Show(RollHint);
            yield return Wait.Until(() => HasRolled);
        }

        if (!HasPieceOut)
        {
            Show(SixHint);
            var shownAt = Scene.Now;
            yield return Wait.Until(() => HasPieceOut || Scene.Now - shownAt >= ReadingSeconds);
            Text = string.Empty;
            yield return Wait.Until(() => HasPieceOut);
        }

        Show(CaptureHint);
        yield return Wait.Seconds(ReadingSeconds);
        Text = string.Empty;
    }

    private void Show(string hint)
    {
        Text = hint;
        preferences?.SetInt(HintsKey, 0);
    }
}
