/*
 * Builds the leaderboard card around a Leaderboard component that sits on the card object itself.
 * The labels go into that component's fields before the buttons are made, and the choice and page
 * buttons act through it, by Show with a board and a period or by the page methods. Build returns
 * the card hidden, so the caller decides when to open it and which board to show first.
 */
using System.Numerics;
using Ludo.Engine.Scenes;
using Ludo.Game.Leaderboards;
using static Ludo.Game.Scenes.MenuLayout;

namespace Ludo.Game.Scenes;

/// <summary>Builds the leaderboard card of the menu: the board's choices on the left, its places and the player's own rank on the right.</summary>
internal static class LeaderboardCard
{
    /// <summary>
    /// Shared with MainScene, which needs it to put the card's top on the common content line.
    /// </summary>
    public const float Height = 480;

    public static GameObject Build(Scene scene, Vector2 centre)
    {
        var card = Panel(scene, "LeaderboardPanel", null, centre, new Vector2(720, Height), "Leaderboards");
        var board = card.AddComponent<Leaderboard>();
        board.title = Label(card, "BoardTitle", new Vector2(110, FromTop(Height, 96)), size: TextSize);
        board.places = Label(card, "Places", new Vector2(10, FromTop(Height, 250)), size: SmallText);
        board.friendRanks = Label(card, "FriendRanks", new Vector2(240, FromTop(Height, 250)), size: SmallText);
        board.ownRank = Label(card, "OwnRank", new Vector2(110, FromTop(Height, 404)), size: SmallText);

        var choices = new (string Name, string Text, string Board, string Period)[]
        {
            ("WinsThisWeek", "Wins this week", "wins", "week"),
            ("WinsAllTime", "Wins, all time", "wins", "all"),
            ("CoinsThisWeek", "Coins this week", "coins", "week"),
            ("CoinsAllTime", "Coins, all time", "coins", "all"),
        };
        for (var i = 0; i < choices.Length; i++)
        {
            // A fresh variable for each pass: the lambda runs on a later click, when a captured i
            // would already be 4.
            var choice = choices[i];
            Button(card, choice.Name, new Vector2(-240, FromTop(Height, 104 + i * RowHeight)), choice.Text, () => board.Show(choice.Board, choice.Period), new Vector2(200, 44));
        }

        Button(card, "PreviousPage", new Vector2(-290, FromTop(Height, 350)), "Previous", board.PreviousPage, new Vector2(96, 40));
        Button(card, "NextPage", new Vector2(-190, FromTop(Height, 350)), "Next 10", board.NextPage, new Vector2(96, 40));
        Button(card, "Close", new Vector2(-240, FromTop(Height, 432)), "Close", () => card.SetActive(false), NarrowButton);
        card.SetActive(false);
        return card;
    }
}
