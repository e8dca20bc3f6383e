namespace Ludo.Realtime.Client.Wire;

/// <summary>A private message: the sender's chat user id, who it was sent to (as the sender named them) and the text.</summary>
public sealed record ChatPrivateLine(string Sender, string Target, string Text);
