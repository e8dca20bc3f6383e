using Ludo.Game.Account;

namespace Ludo.Game.Scenes;

/// <summary>What a host needs from a built menu scene.</summary>
public sealed record MainMenu(API Api, CanvasManager Canvas, Wheel.Wheel Wheel, MenuHost Host);
