using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Platform.Rooms;

namespace Ludo.Game.Match;

/// <summary>
/// Checks the match's dice on this client: it takes the room's commitment and, at the match's end, the room's seed, hears
/// every roll the seats are given, and shows on the win panel whether every roll matches the seed. Only the room speaks
/// through it; the same calls from a player are ignored.
/// </summary>
public sealed class DiceCheck : Component
{
    /// <summary>The scene's own view through which the room speaks of the dice; clear of the pieces' views.</summary>
    public const int ViewId = 100;

    public const string CheckingText = "Checking the dice...";

    /// <summary>The line of the win panel that tells what the check found.</summary>
    public TextLabel? verdictText;

    public DiceAudit Audit { get; } = new();

    protected override void Awake()
    {
        Scene.SetService(this);
        var view = GameObject.RequireComponent<NetworkView>();
        view.On(nameof(NetworkDiceCommitment), call =>
        {
            if (IsFromRoom(call) && call.TryText(0, out var commitment))
            {
                NetworkDiceCommitment(commitment);
            }
        });
        view.On(nameof(NetworkDiceSeed), call =>
        {
            if (IsFromRoom(call) && call.TryText(0, out var seed))
            {
                NetworkDiceSeed(seed);
            }
        });
    }

    protected override void Start() => ShowVerdict();

    public void NetworkDiceCommitment(string commitment)
    {
        Audit.Committed(commitment);
        Log.Info($"Dice commitment: {commitment}");
        ShowVerdict();
    }

    public void NetworkDiceSeed(string seed)
    {
        Audit.Revealed(seed);
        Log.Info($"Dice seed revealed; {Audit.Verdict?.Text}");
        ShowVerdict();
    }

    /// <summary>A roll as the room gave it to a seat: its face, and its number in the match as the second argument.</summary>
    public void RollGiven(RemoteCall call)
    {
        if (call.InRoomOrder && call.TryInt(0, out var face))
        {
            Audit.Rolled(call.TryInt(1, out var number) ? number : 0, face);
            ShowVerdict();
        }
    }

    /// <summary>The room itself is actor 0; a player's client cannot send as it.</summary>
    private static bool IsFromRoom(RemoteCall call) => call.SenderActor == 0 && call.InRoomOrder;

    private void ShowVerdict()
    {
        if (verdictText is not null)
        {
            verdictText.Text = Audit.Verdict?.Text ?? CheckingText;
        }
    }
}
