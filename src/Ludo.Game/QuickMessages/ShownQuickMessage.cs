namespace Ludo.Game.QuickMessages;

/// <summary>A quick message on show beside its sender's seat until <paramref name="Until"/>, on the scene's clock.</summary>
public sealed record ShownQuickMessage(int SenderActor, int Phrase, double Until);
