namespace Ludo.Game.Platform.Chat;

/// <summary>How serious a chat client's own report is.</summary>
public enum ChatDebugLevel
{
    Error,
    Warning,
    Info,
}
