using System.Numerics;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Platform.Rooms;

namespace Ludo.Game.QuickMessages;

/// <summary>
/// The match's quick messages: the "Say" control with the game's phrases, what each player said last (shown beside the
/// seat for a few seconds), and the players this one has muted for the rest of the match. Free text never enters a match.
/// </summary>
public sealed class QuickMessageBoard : Component
{
    /// <summary>How long a message stays beside its sender's seat.</summary>
    public const double ShowSeconds = 4;

    private readonly Dictionary<int, ShownQuickMessage> _shown = [];
    private readonly HashSet<int> _muted = [];
    private readonly Dictionary<int, Button> _muteButtons = [];
    private IQuickMessageChannel? _channel;
    private IRoomClient? _room;
    private double? _lastSent;

    /// <summary>The control that opens the phrases; it reads "Wait…" while the last message is too recent to send another.</summary>
    public Button sayButton = null!;

    /// <summary>The phrases, and the mute switches of the other players.</summary>
    public GameObject phrasePanel = null!;

    /// <summary>The messages on show now, one per sender at most.</summary>
    public IEnumerable<ShownQuickMessage> Shown => _shown.Values.Where(m => m.Until > Scene.Clock.Now);

    public bool IsMuted(int actor) => _muted.Contains(actor);

    /// <summary>Whether this client may send now: in a room that carries quick messages, and its last one long enough ago.</summary>
    public bool CanSend => _channel is not null && !QuickMessageRules.IsTooSoon(_lastSent, Scene.Clock.Now);

    protected override void Awake()
    {
        var say = Scene.CreateObject("SayButton", GameObject);
        // Low in the corner, so that it clears the seat above it in a window of any shape.
        say.Transform.Position = new Vector3(86, 700, 0);
        sayButton = say.AddComponent(new Button { Label = "Say", Size = new Vector2(120, 40) });
        sayButton.Clicked += () => phrasePanel.SetActive(!phrasePanel.ActiveSelf);

        phrasePanel = Scene.CreateObject("QuickPhrases", GameObject);
        for (var i = 0; i < QuickMessageRules.Phrases.Count; i++)
        {
            var phrase = i;
            var button = Scene.CreateObject($"Phrase{i}", phrasePanel);
            var (column, row) = (i % 2, i / 2);
            button.Transform.Position = new Vector3(86 + (column * 124), 516 + (row * 46), 0);
            button.AddComponent(new Button { Label = QuickMessageRules.Phrases[i], Size = new Vector2(116, 38) }).Clicked += () => Send(phrase);
        }

        phrasePanel.SetActive(false);
    }

    protected override void Start()
    {
        _room = Scene.GetService<IRoomClient>();
        _channel = _room as IQuickMessageChannel;
        if (_channel is null)
        {
            sayButton.GameObject.SetActive(false);
            return;
        }

        _channel.QuickMessageReceived += OnReceived;
        AddMuteSwitches();
    }

    protected override void Update() => sayButton.Label = CanSend ? "Say" : "Wait…";

    protected override void OnDestroy()
    {
        if (_channel is not null)
        {
            _channel.QuickMessageReceived -= OnReceived;
        }
    }

    /// <summary>Sends a phrase, unless the last one was sent too recently for the room to take another.</summary>
    public bool Send(int phrase)
    {
        if (!CanSend || !_channel!.SendQuickMessage(phrase))
        {
            return false;
        }

        _lastSent = Scene.Clock.Now;
        phrasePanel.SetActive(false);
        return true;
    }

    /// <summary>Mutes or unmutes a player's messages for the rest of the match; muting also takes away what it shows now.</summary>
    public void ToggleMute(int actor)
    {
        if (!_muted.Remove(actor))
        {
            _muted.Add(actor);
            _shown.Remove(actor);
        }

        if (_muteButtons.TryGetValue(actor, out var button))
        {
            button.Label = MuteLabel(actor);
        }
    }

    private void OnReceived(int senderActor, int phrase)
    {
        if (!_muted.Contains(senderActor) && QuickMessageRules.IsPhrase(phrase))
        {
            _shown[senderActor] = new ShownQuickMessage(senderActor, phrase, Scene.Clock.Now + ShowSeconds);
        }
    }

    /// <summary>One switch per other player of the match, across the board from the phrases.</summary>
    private void AddMuteSwitches()
    {
        var others = _room!.Players.Where(p => p.ActorNumber != _room.LocalActorNumber).ToList();
        for (var i = 0; i < others.Count; i++)
        {
            var actor = others[i].ActorNumber;
            var name = others[i].NickName.Split('#')[0];
            var switchObject = Scene.CreateObject($"Mute{actor}", phrasePanel);
            switchObject.Transform.Position = new Vector3(1150, 500 + (46 * i), 0);
            var button = switchObject.AddComponent(new Button { Size = new Vector2(220, 38) });
            button.Label = MuteLabel(actor, name);
            button.Clicked += () => ToggleMute(actor);
            _muteButtons[actor] = button;
        }
    }

    private string MuteLabel(int actor, string? name = null)
    {
        name ??= _room?.Players.WithActorNumber(actor)?.NickName.Split('#')[0] ?? $"player {actor}";
        return (_muted.Contains(actor) ? "Unmute " : "Mute ") + name;
    }
}
