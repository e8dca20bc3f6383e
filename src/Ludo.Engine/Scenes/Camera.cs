namespace Ludo.Engine.Scenes;

/// <summary>The view onto the scene; its rotation about the z axis turns the board on screen.</summary>
public sealed class Camera : Component
{
    public bool IsMain { get; set; } = true;
}
