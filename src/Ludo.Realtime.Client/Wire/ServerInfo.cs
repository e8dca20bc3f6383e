namespace Ludo.Realtime.Client.Wire;

/// <summary>What a client learns of the server it connected to.</summary>
public sealed record ServerInfo(string Region);
