using System.Numerics;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;

namespace Ludo.Game.Scenes;

/// <summary>Small builders for the menu's screen elements, placed by their centre in the 1280×720 frame (y downwards).</summary>
internal static class MenuLayout
{
    public const float TextSize = 20f;
    public const float SmallText = 16f;
    public const float RowHeight = 56f;
    public static readonly Vector2 WideButton = new(220, 44);
    public static readonly Vector2 NarrowButton = new(140, 40);
    public static readonly Vector2 Field = new(340, 44);

    public static GameObject Panel(Scene scene, string name, GameObject? parent, Vector2 centre, Vector2 size, string title = "", bool transparent = false)
    {
        var panel = scene.CreateObject(name, parent);
        panel.Transform.Position = new Vector3(centre, 0);
        panel.AddComponent(new Panel { Size = size, Title = title, Transparent = transparent });
        return panel;
    }

    public static TextLabel Label(GameObject parent, string name, Vector2 offset, string text = "", float size = TextSize)
    {
        var label = parent.Scene.CreateObject(name, parent);
        label.Transform.LocalPosition = new Vector3(offset, 0);
        return label.AddComponent(new TextLabel { Text = text, Size = size, ScreenSpace = true });
    }

    public static InputField Input(GameObject parent, string name, Vector2 offset, string placeholder, bool password = false, Vector2? size = null)
    {
        var field = parent.Scene.CreateObject(name, parent);
        field.Transform.LocalPosition = new Vector3(offset, 0);
        return field.AddComponent(new InputField { Placeholder = placeholder, IsPassword = password, Size = size ?? Field });
    }

    public static Button Button(GameObject parent, string name, Vector2 offset, string text, Action onClick, Vector2? size = null)
    {
        var button = parent.Scene.CreateObject(name, parent);
        button.Transform.LocalPosition = new Vector3(offset, 0);
        var control = button.AddComponent(new Button { Label = text, Size = size ?? WideButton });
        control.Clicked += onClick;
        return control;
    }

    public static ImageView Image(GameObject parent, string name, Vector2 offset, string sprite)
    {
        var image = parent.Scene.CreateObject(name, parent);
        image.Transform.LocalPosition = new Vector3(offset, 0);
        return image.AddComponent(new ImageView { Sprite = sprite, ScreenSpace = true });
    }

    /// <summary>Reference pixels from a card's top to the middle of its first form row: clear of the title and its rule.</summary>
    public const float FirstRow = 106;

    /// <summary>The y offset of form row <paramref name="row"/> in a card of the given height, below its title.</summary>
    public static float Row(float cardHeight, int row) => FromTop(cardHeight, FirstRow + row * RowHeight);

    /// <summary>The y offset of a point <paramref name="y"/> reference pixels below the top of a card of the given height.</summary>
    public static float FromTop(float cardHeight, float y) => -cardHeight / 2 + y;
}
