namespace Ludo.Realtime.Client.Wire;

/// <summary>A friend's status (see the chat client's status numbers), naming the friend as they were added.</summary>
public sealed record ChatFriendStatus(string User, int Status);
