/*
 * Tests the room's rules as plain functions, with tables of cases and no server. The refusal
 * methods return null when something is allowed and a reason otherwise, so each test compares "is
 * null" with the expected outcome. The tables cover relayed calls, room names and sizes, nicknames
 * and the view ids of spawned objects.
 */
using Ludo.Realtime.Client.Wire;
using Ludo.Server.Rooms;

namespace Ludo.Realtime.Tests;

public sealed class RoomRulesTests
{
    /// <summary>
    /// One number and one text: a valid argument carries exactly one of the two values, as the rows
    /// with both and with neither show.
    /// </summary>
    private static readonly WireArgument[] Fine = [new(3, null), new(null, "RED")];

    /// <summary>
    /// The columns are situation, view id, method, arguments, the view's owner and whether the call
    /// is relayed; the sender is actor 2 throughout. Through actor 1's seat the dice roll is
    /// refused, while coins and points pass. A missing owner is fine for view 12 but not for 3001.
    /// The two dice methods at the end are refused to players, even through the sender's own seat.
    /// </summary>
    public static TheoryData<string, int, string, WireArgument[], int?, bool> Calls => new()
    {
        { "own seat", 2001, "NetworkRollDice", Fine, 2, true },
        { "another's seat", 1001, "NetworkRollDice", Fine, 1, false },
        { "coins through another's seat", 1001, "NetworkSpawnCoins", Fine, 1, true },
        { "points through another's seat", 1001, "NetworkUpdatePoints", Fine, 1, true },
        { "piece", 12, "MoveSteps", Fine, null, true },
        { "unknown seat", 3001, "NetworkSpawnCoins", Fine, null, false },
        { "negative view", -1, "MoveSteps", Fine, null, false },
        { "argument with both values", 12, "MoveSteps", [new WireArgument(1, "x")], null, false },
        { "argument with neither value", 12, "MoveSteps", [new WireArgument(null, null)], null, false },
        { "too many arguments", 12, "MoveSteps", [.. Enumerable.Repeat(new WireArgument(1, null), RoomRules.MaxArguments + 1)], null, false },
        { "empty method", 12, "", Fine, null, false },
        { "the dice's commitment, which only the room makes", 100, "NetworkDiceCommitment", [new WireArgument(null, new string('0', 64))], null, false },
        { "the dice's seed, which only the room reveals", 100, "NetworkDiceSeed", [new WireArgument(null, new string('0', 64))], null, false },
        { "the dice's seed through a seat", 2001, "NetworkDiceSeed", [new WireArgument(null, new string('0', 64))], 2, false },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void CallRefusal_FromActorTwo_RelaysOnlyWhatTheRoomAllows(string situation, int viewId, string method, WireArgument[] arguments, int? owner, bool relayed)
    {
        // The situation is passed as the failure message, so a failing row is known by its name.
        Assert.True(relayed == (RoomRules.CallRefusal(viewId, method, arguments, senderActor: 2, owner) is null), situation);
    }

    /// <summary>
    /// It is not a range: 3 lies between the accepted 2 and 4 and is refused. The last row has a
    /// valid size, so its blank name is what gets it refused.
    /// </summary>
    [Theory]
    [InlineData("Room", 2, true)]
    [InlineData("Room", 4, true)]
    [InlineData("Room", 1, false)]
    [InlineData("Room", 3, false)]
    [InlineData("Room", 0, false)]
    [InlineData("Room", 5, false)]
    [InlineData(" ", 2, false)]
    public void RoomRefusal_Size_IsTwoOrFourPlaces(string name, int maxPlayers, bool accepted)
    {
        Assert.Equal(accepted, RoomRules.RoomRefusal(name, maxPlayers) is null);
    }

    /// <summary>
    /// The part between the first two # signs is compared with the account. A name without # or
    /// with that part empty claims no customer and passes; a filled part needs an equal account, so
    /// it is refused when there is none.
    /// </summary>
    [Theory]
    [InlineData("Ann#C0000001#http://p/a.png", "C0000001", true)]
    [InlineData("Ann#C0000002#", "C0000001", false)]
    [InlineData("Ann#C0000002#", null, false)]
    [InlineData("Computer 1", null, true)]
    [InlineData("Guest42", "C0000001", true)]
    [InlineData("Ann##", "C0000001", true)]
    public void NickNameRefusal_CustomerIdPart_MustBeTheSignedInAccountsOwn(string nickName, string? account, bool accepted)
    {
        Assert.Equal(accepted, RoomRules.NickNameRefusal(nickName, account) is null);
    }

    /// <summary>
    /// Actor 2 may use 2001 to 2999: its number times 1000, plus 1 to 999. The bare 2000 is
    /// outside, as are the ranges of actors 1 and 3.
    /// </summary>
    [Theory]
    [InlineData(2001, 2, true)]
    [InlineData(2999, 2, true)]
    [InlineData(2000, 2, false)]
    [InlineData(1001, 2, false)]
    [InlineData(3001, 2, false)]
    public void SpawnRefusal_ViewIdRange_IsTheSendersOwn(int viewId, int sender, bool accepted)
    {
        // The object names the sender as its owner and the id is passed as not taken, so the range
        // alone decides the outcome.
        var made = new WireObject(viewId, "Seat", sender, new WireVector(0, 0, 0), new WireVector(0, 0, 0));
        Assert.Equal(accepted, RoomRules.SpawnRefusal(made, sender, viewIdTaken: false) is null);
    }
}
