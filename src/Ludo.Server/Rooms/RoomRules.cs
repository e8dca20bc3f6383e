using Ludo.Game.Match;
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Wire;

namespace Ludo.Server.Rooms;

/// <summary>
/// What a room takes from its members. View ids below 1000 belong to the scene (the pieces): any member may
/// call them. From 1000 up an object belongs to the member that made it (actor × 1000 + n): only its owner may
/// call it, except for the calls every client sends through every seat it holds.
/// </summary>
public static class RoomRules
{
    public const int FirstOwnedViewId = 1000;
    public const int MaxRoomNameLength = 64;
    public const int MaxMethodLength = 64;
    public const int MaxResourceLength = 64;

    /// <summary>The match's calls carry at most a colour and a number; the limits leave room for little more, since every call is kept and pushed to every member.</summary>
    public const int MaxArguments = 4;
    public const int MaxTextLength = 64;
    public const int MaxSceneIndex = 255;

    /// <summary>
    /// The largest message the hub reads from a client: the largest request (a room entry with the longest nick name, or a
    /// call with the most and longest arguments) fits even with every character escaped in JSON; anything larger closes
    /// the connection before it is read whole.
    /// </summary>
    public const int MaxMessageBytes = 8 * 1024;

    /// <summary>Calls that every client sends through every seat object it holds, not only its own.</summary>
    public static readonly IReadOnlySet<string> SentThroughEverySeat = new HashSet<string>(StringComparer.Ordinal) { "NetworkSpawnCoins", "NetworkUpdatePoints", "NetworkTurnTimedOut" };

    /// <summary>Calls only the room itself makes (the dice's commitment and seed); from a member they are dropped.</summary>
    public static readonly IReadOnlySet<string> SentByRoomOnly = new HashSet<string>(StringComparer.Ordinal)
    {
        nameof(DiceCheck.NetworkDiceCommitment), nameof(DiceCheck.NetworkDiceSeed),
    };

    /// <summary>Why a new room is refused, or null when it may be made.</summary>
    public static string? RoomRefusal(string? name, int maxPlayers) =>
        NameRefusal(name) ?? RoomOptions.SizeRefusal(maxPlayers);

    /// <summary>Why a room name is refused, or null when it may be one.</summary>
    public static string? NameRefusal(string? name) =>
        string.IsNullOrWhiteSpace(name) || name.Length > MaxRoomNameLength ? $"A room name has 1 to {MaxRoomNameLength} characters." : null;

    /// <summary>Why a nick name may not be used on a connection, or null when it may.</summary>
    /// <param name="accountId">The customer id the connection is signed in as; null for the server's computer players, whose nick name may carry none.</param>
    public static string? NickNameRefusal(string? nickName, string? accountId)
    {
        if (nickName is null || nickName.Length > NickNames.MaxLength)
        {
            return $"A nick name has at most {NickNames.MaxLength} characters.";
        }

        var claimed = NickNames.CustomerIdOf(nickName);
        if (claimed is not null && !string.Equals(claimed, accountId, StringComparison.Ordinal))
        {
            return "The nick name carries a customer id that is not the signed-in account's own.";
        }

        return null;
    }

    /// <summary>Why a spawn is refused, or null when the room takes it.</summary>
    public static string? SpawnRefusal(WireObject? made, int senderActor, bool viewIdTaken)
    {
        if (made?.Position is null || made.EulerAngles is null || string.IsNullOrEmpty(made.Resource))
        {
            return "malformed object";
        }

        if (made.Resource.Length > MaxResourceLength || !made.Position.IsFinite || !made.EulerAngles.IsFinite)
        {
            return "malformed object";
        }

        if (made.OwnerActor != senderActor || made.ViewId <= senderActor * FirstOwnedViewId || made.ViewId >= (senderActor + 1) * FirstOwnedViewId)
        {
            return "view id outside the sender's own range";
        }

        return viewIdTaken ? "view id already in use" : null;
    }

    /// <summary>Why a remote call is dropped, or null when the room relays it.</summary>
    /// <param name="ownerActor">The owner of the called object; null when no such object is in the room.</param>
    public static string? CallRefusal(int viewId, string? method, WireArgument[]? arguments, int senderActor, int? ownerActor)
    {
        if (string.IsNullOrEmpty(method) || method.Length > MaxMethodLength)
        {
            return "malformed method name";
        }

        if (arguments is null || arguments.Length > MaxArguments)
        {
            return "too many arguments";
        }

        foreach (var argument in arguments)
        {
            if (argument is null || !argument.IsWellFormed || argument.Text?.Length > MaxTextLength)
            {
                return "an argument that is neither a 32-bit integer nor a string";
            }
        }

        if (SentByRoomOnly.Contains(method))
        {
            return "a call only the room makes";
        }

        if (viewId < 0)
        {
            return "no such object";
        }

        if (viewId < FirstOwnedViewId)
        {
            return null;
        }

        if (ownerActor is not { } owner)
        {
            return "no such object";
        }

        return owner == senderActor || SentThroughEverySeat.Contains(method) ? null : "the sender does not own the object";
    }
}
