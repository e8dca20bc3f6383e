/*
 * Builds the small scenes the interface tests work on. Card, Button and Field all go through
 * Object, which creates and places the game object, and then add their one component. The fixed
 * seed and virtual clock keep runs repeatable.
 */
using System.Numerics;
using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Engine.Ui;

namespace Ludo.Desktop.Tests.Ui;

/// <summary>A bare scene to put screen elements in, on a virtual clock.</summary>
internal sealed class UiScene
{
    public Scene Scene { get; } = new("UiTest", new VirtualClock(), new RandomSource(1), SceneLoggers.None);

    /// <summary>
    /// The default position is the middle of the 1280 by 720 reference frame. Children take frame
    /// coordinates too, so a child left at the default lies on its card's centre.
    /// </summary>
    public GameObject Object(string name, GameObject? parent = null, float x = 640, float y = 360)
    {
        var created = Scene.CreateObject(name, parent);
        created.Transform.Position = new Vector3(x, y, 0);
        return created;
    }

    public Panel Card(string name, GameObject? parent = null, float width = 400) =>
        Object(name, parent).AddComponent(new Panel { Size = new Vector2(width, 300), Title = name });

    public Button Button(string label, GameObject parent) => Object(label, parent).AddComponent(new Button { Label = label });

    public InputField Field(string name, GameObject parent) => Object(name, parent).AddComponent(new InputField { Placeholder = name });
}
