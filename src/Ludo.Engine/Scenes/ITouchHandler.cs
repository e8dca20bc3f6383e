namespace Ludo.Engine.Scenes;

/// <summary>A component that answers a touch that lands on its object's collider.</summary>
public interface ITouchHandler
{
    void OnTouch();
}
