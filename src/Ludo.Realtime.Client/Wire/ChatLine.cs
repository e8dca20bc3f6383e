namespace Ludo.Realtime.Client.Wire;

/// <summary>One message of a channel: its number in the channel (rising), the sender's chat user id and the text.</summary>
public sealed record ChatLine(long Id, string Sender, string Text);
