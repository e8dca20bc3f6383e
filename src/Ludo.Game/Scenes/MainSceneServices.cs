using Ludo.Game.Account;
using Ludo.Game.Platform.Browser;
using Ludo.Game.Platform.Chat;
using Ludo.Game.Platform.Clipboard;
using Ludo.Game.Platform.Credentials;
using Ludo.Game.Platform.Http;
using Ludo.Game.Platform.Preferences;
using Ludo.Game.Platform.Rooms;
using Ludo.Game.Social;

namespace Ludo.Game.Scenes;

/// <summary>
/// What the menu scene's components reach outside the scene through. <see cref="Session"/> outlives the
/// scene: pass the same one each time "Main" is built so the sign-in values last for the whole run.
/// </summary>
public sealed record MainSceneServices(
    IHttpService Http,
    IPreferences Preferences,
    ICredentialStore Credentials,
    MenuSettings Settings)
{
    public AccountSession Session { get; init; } = new();

    public IBrowser? Browser { get; init; }

    /// <summary>The connection to the realtime room service; it outlives the scene like <see cref="Session"/>. Without one the menu offers no online play.</summary>
    public IRoomClient? Rooms { get; init; }

    /// <summary>The chat service of the friends chat; without one the chat stays off.</summary>
    public IChatService? Chat { get; init; }

    /// <summary>The run's chat connection; pass the same one each time, so a connection kept through a match is closed by the next.</summary>
    public ChatConnectionKeeper ChatConnection { get; init; } = new();

    /// <summary>The system clipboard, for the share dialog's copy.</summary>
    public IClipboard? Clipboard { get; init; }

    /// <summary>The device's local time, for spin bonus hours and the collect date.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    internal ServiceRequests Requests => _requests ??= new ServiceRequests(Http, Session);

    private ServiceRequests? _requests;
}
