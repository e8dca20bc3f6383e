using Ludo.Engine.Scenes;

namespace Ludo.Game.Ui;

/// <summary>Lets touches pass through an element whose object is not active in the hierarchy.</summary>
public sealed class IgnoreUiRaycastWhenInactive : Component
{
    /// <summary>Asked by whoever hit-tests the element.</summary>
    public bool IsRaycastLocationValid() => GameObject.ActiveInHierarchy;
}
