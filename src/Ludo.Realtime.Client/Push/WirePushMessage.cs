namespace Ludo.Realtime.Client.Push;

/// <summary>
/// A push message as it travels to a device: the number the device acknowledges it by (and knows it again by, should it
/// come twice), its sender, the optional notification part and the data map.
/// </summary>
public sealed record WirePushMessage(long Id, string From, WireNotification? Notification, Dictionary<string, string> Data);
