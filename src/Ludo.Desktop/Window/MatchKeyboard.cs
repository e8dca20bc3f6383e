using Ludo.Engine.Scenes;
using Ludo.Game.Match;
using Microsoft.Xna.Framework.Input;

namespace Ludo.Desktop.Window;

/// <summary>
/// Turns key presses in the match window into the touches they stand for (<see cref="MatchKeyMap"/>): a key counts once
/// when it goes down, and only while the window has the focus.
/// </summary>
internal sealed class MatchKeyboard
{
    private KeyboardState _previous;

    public void Update(Scene? scene, bool windowActive)
    {
        var keys = Keyboard.GetState();
        var previous = _previous;
        _previous = keys;
        if (!windowActive || scene?.GetService<GameManager>() is not { } game)
        {
            return;
        }

        foreach (var key in keys.GetPressedKeys())
        {
            if (previous.IsKeyDown(key) || MatchKeyMap.ActionOf(key) is not { } action)
            {
                continue;
            }

            scene.Run(() =>
            {
                if (action == 0)
                {
                    MatchKeys.Roll(game);
                }
                else
                {
                    MatchKeys.Pick(game, action);
                }
            });
        }
    }
}
