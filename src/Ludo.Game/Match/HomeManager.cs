using System.Globalization;
using Ludo.Engine.Physics;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Sound;

namespace Ludo.Game.Match;

/// <summary>The home area: counts the pieces that arrive and shows the win when a colour's fourth piece is in.</summary>
public sealed class HomeManager : Component
{
    public int redHome, blueHome, greenHome, yellowHome;
    public GameObject[] players = [];
    public GameObject? winObject;
    public TextLabel? colorWonText;
    public TextLabel? playerNameText;
    public TextLabel? collectedCoinsText;

    /// <summary>Shows the win bonus that the winner's reward adds to the coins.</summary>
    public TextLabel? bonusText;

    /// <summary>The control that opens the win panel again once it was closed.</summary>
    public GameObject? resultsButton;
    public string redPlayerName = string.Empty, bluePlayerName = string.Empty, greenPlayerName = string.Empty, yellowPlayerName = string.Empty;

    /// <summary>The colour whose fourth piece came home first on this client, if any.</summary>
    public string? Winner { get; private set; }

    private GameManager? _game;

    private GameManager Game => _game ??= Scene.RequireService<GameManager>();

    protected override void Start() => Close();

    public void Close()
    {
        winObject?.SetActive(false);
        resultsButton?.SetActive(Winner is not null);
    }

    /// <summary>Opens the closed win panel again, with the results.</summary>
    public void ShowResults()
    {
        if (Winner is not null)
        {
            winObject?.SetActive(true);
            resultsButton?.SetActive(false);
        }
    }

    public void GameEndedRPC(string wonBy)
    {
        players = [.. Scene.FindAllWithTag("Player")];
        foreach (var seat in players)
        {
            seat.GetComponent<PlayerDiceController>()?.GameEnded(wonBy);
        }
    }

    public void UpdateValues(string playerName, int collectedCoins)
    {
        if (playerNameText is not null)
        {
            playerNameText.Text = playerName;
        }

        if (collectedCoinsText is not null)
        {
            collectedCoinsText.Text = collectedCoins.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        var color = other.Tag;
        Log.Info($"Just came home: {color}");
        var game = Game;
        redPlayerName = game.redPlayerName;
        bluePlayerName = game.bluePlayerName;
        greenPlayerName = game.greenPlayerName;
        yellowPlayerName = game.yellowPlayerName;

        int count;
        switch (color)
        {
            case LudoColors.Red:
                count = ++redHome;
                break;
            case LudoColors.Blue:
                count = ++blueHome;
                break;
            case LudoColors.Green:
                count = ++greenHome;
                break;
            case LudoColors.Yellow:
                count = ++yellowHome;
                break;
            default:
                Log.Info("Why!?");
                return;
        }

        if (count < 4)
        {
            MatchSounds.Play(Scene, SoundClips.Home);
            return;
        }

        // The match goes on after its win, and a colour that brings its fourth piece home later has not won it: the panel
        // keeps naming the first, and only the first is announced as the match's end, so only its player reports a win.
        if (Winner is null)
        {
            Winner = color;
            MatchSounds.MatchWon(Scene, color);
            GameEndedRPC(color);
        }

        if (colorWonText is not null)
        {
            colorWonText.Text = Winner + " Wins!";
        }

        UpdateValues(PlayerNameOf(Winner), game.GetCollectedCoinsValue(Winner));
        if (bonusText is not null)
        {
            bonusText.Text = game.bonusPoints.ToString(CultureInfo.InvariantCulture);
        }

        winObject?.SetActive(true);
        resultsButton?.SetActive(false);
    }

    public int HomeCount(string color) => color switch
    {
        LudoColors.Red => redHome,
        LudoColors.Blue => blueHome,
        LudoColors.Green => greenHome,
        LudoColors.Yellow => yellowHome,
        _ => 0,
    };

    private string PlayerNameOf(string color) => color switch
    {
        LudoColors.Red => redPlayerName,
        LudoColors.Blue => bluePlayerName,
        LudoColors.Green => greenPlayerName,
        _ => yellowPlayerName,
    };
}
