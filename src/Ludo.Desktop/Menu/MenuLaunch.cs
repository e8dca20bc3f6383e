using Ludo.Desktop.Platform;
using Ludo.Game.Platform.Attribution;

namespace Ludo.Desktop.Menu;

/// <summary>What the menu was started with: the invite it came through, and the links handed to it while it runs.</summary>
internal sealed record MenuLaunch(LaunchReferrer Referrer, IOpenedLinks? Links);
