namespace Ludo.Engine.Scenes;

/// <summary>A failure caught inside a component, kept for the host and for tests.</summary>
public sealed record SceneError(string Component, Exception Error);
