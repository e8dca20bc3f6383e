namespace Ludo.Realtime.Client.Wire;

/// <summary>A quick message as the room hands it out, outside its numbered order; the sender's actor number is the room's say.</summary>
public sealed record WireQuickMessage(string RoomId, int SenderActor, int Phrase);
