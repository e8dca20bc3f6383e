namespace Ludo.Game.Platform.Chat;

/// <summary>Where a chat client's connection stands. Only <see cref="Ready"/> takes messages to publish.</summary>
public enum ChatState
{
    Idle,
    Connecting,
    SigningIn,
    Ready,
    Disconnecting,
    Disconnected,
}
