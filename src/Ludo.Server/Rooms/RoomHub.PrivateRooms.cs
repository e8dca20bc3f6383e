using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Wire;

namespace Ludo.Server.Rooms;

/// <summary>
/// Private rooms. The room's name is its code, drawn from a cryptographic source; a room by that name already in play (open or
/// not) keeps it, and another code is drawn. Joining by code counts the connection's wrong codes: after
/// <see cref="RoomCodes.MaxWrongGuesses"/> within a minute it is refused without looking, so codes cannot be found by guessing.
/// </summary>
public sealed partial class RoomHub
{
    private const string GuessesKey = "code-guesses";

    /// <summary>Draws a code no room has; a clash among 887 million codes is rare, so a few draws always do.</summary>
    private const int CodeDraws = 8;

    public async Task<RoomReply> CreatePrivateRoom(int maxPlayers, string nickName)
    {
        if ((Refusal(nickName) ?? RoomOptions.SizeRefusal(maxPlayers)) is { } refusal)
        {
            return Refused(refusal);
        }

        if (!await SessionLiveAsync("a private room"))
        {
            return SessionEnded();
        }

        for (var draw = 0; draw < CodeDraws; draw++)
        {
            var code = RoomCodes.New();
            var key = NewReconnectKey();
            var settings = new RoomSettings(maxPlayers, IsVisible: false, IsOpen: true) { Code = code };
            var reply = await Room(code).Create(Entry(code, nickName, key), settings);
            if (reply.Room is not null || !await Room(code).IsInUse())
            {
                return await EnteredAsync(code, key, reply);
            }
        }

        return Refused("No free room code was found; please try again.");
    }

    public async Task<RoomReply> JoinRoomByCode(string typed, string nickName)
    {
        if (Refusal(nickName) is { } refusal)
        {
            return Refused(refusal);
        }

        if (RoomCodes.Normalize(typed) is not { } code)
        {
            return Refused(RoomCodes.Malformed);
        }

        var guesses = Guesses;
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds() / 1000.0;
        if (guesses.IsBlocked(now))
        {
            RoomsLog.TooManyCodeGuesses(logger, Context.ConnectionId);
            return RoomReply.Refused(RoomCodes.TooManyGuesses);
        }

        if (!await SessionLiveAsync("a private room"))
        {
            return SessionEnded();
        }

        var key = NewReconnectKey();
        var reply = await Room(code).JoinByCode(Entry(code, nickName, key));
        if (reply.IsWrongCode)
        {
            guesses.Wrong(now);
        }

        return await EnteredAsync(code, key, reply);
    }

    /// <summary>This connection's wrong codes; the count lives and ends with the connection.</summary>
    private CodeGuesses Guesses
    {
        get
        {
            if (Context.Items.TryGetValue(GuessesKey, out var kept) && kept is CodeGuesses guesses)
            {
                return guesses;
            }

            var fresh = new CodeGuesses();
            Context.Items[GuessesKey] = fresh;
            return fresh;
        }
    }
}
