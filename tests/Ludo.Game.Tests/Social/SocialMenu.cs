using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Game.Account;
using Ludo.Game.Platform.InProcessRooms;
using Ludo.Game.Scenes;
using Ludo.Game.Social;
using Ludo.Game.Tests.Fixtures;
using Ludo.Game.Tests.Menu;

namespace Ludo.Game.Tests.Social;

/// <summary>The menu scene "Main" on a virtual clock, with scripted account replies by path and a scripted chat service.</summary>
public sealed class SocialMenu
{
    private readonly VirtualTimeLoop _loop;

    public SocialMenu(string firstName = "A", string lastName = "B", string customerId = "7", bool signIn = true)
    {
        var clock = new VirtualClock();
        Rooms = new InProcessRoomService(clock, new LatencyModel(0.05, 0, 3)).Connect("A B#7#");
        Replies["/api/login"] = """{"status":"success","msg":"Welcome.","data":{"first_name":""" + $"\"{firstName}\",\"last_name\":\"{lastName}\",\"customer_id\":\"{customerId}\"" + ""","heart":"5","pending_rewards":"0"}}""";
        Http = new ScriptedHttp(path => Replies.TryGetValue(path, out var reply) ? reply : """{"status":"success","msg":""}""");
        _loop = new VirtualTimeLoop(clock);
        Scene = new Scene(MainScene.Name, clock, new RandomSource(3), new SceneLoggers(Logs));
        var storage = new NoStorage();
        Menu = MainScene.Build(Scene, new MainSceneServices(Http, storage, storage, new MenuSettings
        {
            primaryServiceUrl = "http://service.test",
            secondaryServiceUrl = "http://service.test/secondary",
            storeLink = "https://store.test/ludo",
        })
        {
            Chat = Chat,
            Rooms = Rooms,
            Clipboard = Clipboard,
            Browser = Clipboard,
        });
        _loop.Add(Scene);
        Run(0.1);
        if (signIn)
        {
            Api.loginEmail.Text = "a@example.com";
            Api.loginPassword.Text = "secret";
            Scene.Run(Api.LoginRequest);
            Run(0.1);
        }
    }

    public Dictionary<string, string> Replies { get; } = [];

    public ScriptedHttp Http { get; }

    public ScriptedChatService Chat { get; } = new();

    public InProcessRoomClient Rooms { get; }

    public TestClipboard Clipboard { get; } = new();

    public LogBook Logs { get; } = new();

    public Scene Scene { get; }

    public MainMenu Menu { get; }

    public API Api => Menu.Api;

    public ChatTest ChatTest => Api.ChatObject.RequireComponent<ChatTest>();

    public List<FriendListing> Rows => [.. Api.friendListPanel.Children.Where(c => !c.IsDestroying && !c.IsDestroyed).Select(c => c.RequireComponent<FriendListing>())];

    public void Run(double seconds) => _loop.RunFor(seconds);

    /// <summary>Shows the friends card as its side-menu entry does, which lists the friends.</summary>
    public void OpenFriends()
    {
        Scene.Run(Scene.FindComponent<SocialCards>()!.ToggleFriends);
        Run(0.1);
    }

    /// <summary>A friend list reply with these entries (customer_id, name, friend_id).</summary>
    public static string FriendList(params (string CustomerId, string Name, string FriendId)[] entries) =>
        """{"status":"success","msg":"","data":[""" + string.Join(",", entries.Select(e => $$"""{"customer_id":"{{e.CustomerId}}","name":"{{e.Name}}","friend_id":"{{e.FriendId}}"}""")) + "]}";

    /// <summary>Lists the friends from the given reply and lets a frame pass, so the rows of the last listing are gone.</summary>
    public void List(string reply)
    {
        Replies["/api/get_friend_list"] = reply;
        Scene.Run(Api.UpdateFriendList);
        Run(0.1);
    }

    /// <summary>Connects the chat through a listing and has the service take the connection, served by the pump.</summary>
    public ScriptedChatClient ConnectChat()
    {
        List(FriendList(("7", "Bea", "11")));
        var client = Chat.Last;
        client.AcceptConnection();
        Run(1.1);
        return client;
    }
}
