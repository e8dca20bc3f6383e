namespace Ludo.Realtime.Client.Push;

/// <summary>A push message as it travels to a device: its sender, the optional notification part and the data map.</summary>
public sealed record WirePushMessage(string From, WireNotification? Notification, Dictionary<string, string> Data);
