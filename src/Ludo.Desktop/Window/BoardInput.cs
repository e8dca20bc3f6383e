using Ludo.Desktop.Rendering;
using Ludo.Engine.Scenes;
using Ludo.Game.Match;
using Microsoft.Xna.Framework.Input;
using MyraDesktop = Myra.Graphics2D.UI.Desktop;

namespace Ludo.Desktop.Window;

/// <summary>
/// Turns left clicks into touches: a click on a seat's panel touches that seat (the layout may show a seat away from its
/// place beside the board), and a click on the board goes back through the view (including the turned board) to a world
/// point. Clicks on Myra widgets, on the win panel and on nothing stay there.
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

        var at = new Microsoft.Xna.Framework.Vector2(point.X, point.Y);
        foreach (var seat in scene.FindComponents<PlayerDiceController>())
        {
            if (!seat.GameObject.IsDestroying && map.SeatPanel(seat.Transform.Position).Contains(at))
            {
                var place = seat.Transform.Position;
                scene.TouchAt(new System.Numerics.Vector2(place.X, place.Y));
                return;
            }
        }

        if (map.Layout is not { } layout || layout.Board.Contains(at))
        {
            scene.TouchAt(map.View.ScreenToWorld(point));
        }
    }
}
