using Ludo.Engine.Scenes;

namespace Ludo.Game.Social;

/// <summary>
/// The friends chat client. A placeholder until the chat is built: the account client holds its object,
/// and connecting only writes a log line.
/// </summary>
public sealed class ChatTest : Component
{
    public void ConnectToChatServers() => Log.Info("The friends chat is not available in this build");
}
