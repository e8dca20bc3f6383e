namespace Ludo.Realtime.Client.Push;

/// <summary>Where the push hub lives and the names of the methods both sides call.</summary>
public static class PushHubRoutes
{
    public const string Path = "/hubs/push";

    /// <summary>Client to server: registers the device (again, with the token it had) and answers its registration token.</summary>
    public const string Register = nameof(Register);

    /// <summary>Client to server, once the token is known: start delivering, with what was kept for the device first.</summary>
    public const string Receive = nameof(Receive);

    /// <summary>Client to server: subscribes the device to a topic by name; answers whether it was allowed.</summary>
    public const string Subscribe = nameof(Subscribe);

    /// <summary>Client to server: the device has the message of this number; until then the server keeps it.</summary>
    public const string Ack = nameof(Ack);

    /// <summary>Server to client: one message for the device.</summary>
    public const string Message = "PushMessage";
}
