using Ludo.Game.Account;
using Ludo.Game.Platform.Ads;
using Ludo.Game.Platform.Attribution;
using Ludo.Game.Platform.Browser;
using Ludo.Game.Platform.Chat;
using Ludo.Game.Platform.Clipboard;
using Ludo.Game.Platform.Credentials;
using Ludo.Game.Platform.Facebook;
using Ludo.Game.Platform.Focus;
using Ludo.Game.Platform.Http;
using Ludo.Game.Platform.LocalNotifications;
using Ludo.Game.Platform.Pictures;
using Ludo.Game.Platform.Preferences;
using Ludo.Game.Platform.Push;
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

    /// <summary>The system clipboard, for copying a private room's code; without one the code is only shown.</summary>
    public IClipboard? Clipboard { get; init; }

    /// <summary>The connection to the realtime room service; it outlives the scene like <see cref="Session"/>. Without one the menu offers no online play.</summary>
    public IRoomClient? Rooms { get; init; }

    /// <summary>The chat service of the friends chat; without one the chat stays off.</summary>
    public IChatService? Chat { get; init; }

    /// <summary>The run's chat connection; pass the same one each time, so a connection kept through a match is closed by the next.</summary>
    public ChatConnectionKeeper ChatConnection { get; init; } = new();

    /// <summary>The push messaging service; it outlives the scene. Without one the menu subscribes to no topics.</summary>
    public IPushMessaging? Push { get; init; }

    /// <summary>The platform's local notifications, for the daily-reward reminder.</summary>
    public ILocalNotifications? LocalNotifications { get; init; }

    /// <summary>The game server's address for its ads and install attribution; without one the menu shows no ads.</summary>
    public string? HouseServicesUrl { get; init; }

    public AdsSettings AdsSettings { get; init; } = new();

    public AttributionSettings AttributionSettings { get; init; } = new();

    /// <summary>The window's focus, which puts up the centred banner when it is lost.</summary>
    public IAppFocus? Focus { get; init; }

    /// <summary>The invite this copy of the game was opened through, told to the referrer wrapper.</summary>
    public IInstallReferrer? InstallReferrer { get; init; }

    /// <summary>Links the game is handed while it runs, reported to the attribution service as opens.</summary>
    public IOpenedLinks? OpenedLinks { get; init; }

    /// <summary>The Facebook platform, when the operator has configured a Facebook app; without it there is no Facebook sign-in.</summary>
    public IFacebook? Facebook { get; init; }

    /// <summary>The picture picker of the profile screen; without one the picture cannot be changed.</summary>
    public IGalleryPicker? Gallery { get; init; }

    /// <summary>Loads and encodes pictures for the uploader; without one no picture can be picked or sent.</summary>
    public IPictureCodec? PictureCodec { get; init; }

    /// <summary>Reads the drawn screen back for the screen capture upload.</summary>
    public IScreenCapture? ScreenCapture { get; init; }

    /// <summary>The device's local time, for spin bonus hours and the collect date.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    internal ServiceRequests Requests => _requests ??= new ServiceRequests(Http, Session);

    private ServiceRequests? _requests;
}
