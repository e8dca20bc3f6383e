using Ludo.Desktop.Rendering;
using Ludo.Engine.Scenes;
using Ludo.Game.Match;
using Microsoft.Xna.Framework.Input;
using MyraDesktop = Myra.Graphics2D.UI.Desktop;

namespace Ludo.Desktop.Window;

/// <summary>
/// Turns left clicks into touches on the board: the click's window point goes back through the view
/// (including the turned board) to a world point. Clicks on Myra widgets and on the win panel stay there.
/// </summary>
internal sealed class BoardInput
{
    private ButtonState _previous = ButtonState.Released;

    public void Update(Scene? scene, ScreenMapping map, MyraDesktop desktop, bool windowActive)
    {
        var mouse = Mouse.GetState();
        var pressed = mouse.LeftButton == ButtonState.Pressed && _previous == ButtonState.Released;
        _previous = mouse.LeftButton;
        if (!pressed || !windowActive || scene is null || desktop.IsMouseOverGUI)
        {
            return;
        }

        var point = new System.Numerics.Vector2(mouse.X, mouse.Y);
        if (scene.FindComponent<HomeManager>()?.winObject is { ActiveInHierarchy: true } panel
            && HudRenderer.WinPanelRect(map, panel).Contains(new Microsoft.Xna.Framework.Vector2(point.X, point.Y)))
        {
            return;
        }

        scene.TouchAt(map.View.ScreenToWorld(point));
    }
}
