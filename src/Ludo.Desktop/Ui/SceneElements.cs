using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;

namespace Ludo.Desktop.Ui;

/// <summary>Finds a scene's screen elements and answers the questions drawing them asks of the hierarchy.</summary>
internal static class SceneElements
{
    /// <summary>The scene's screen elements in creation order, so that what was made later draws on top.</summary>
    public static List<UiElement> Collect(Scene scene, UiLayers layers)
    {
        var found = new List<UiElement>();
        foreach (var candidate in scene.Objects)
        {
            if (candidate.IsDestroyed)
            {
                continue;
            }

            foreach (var component in candidate.Components)
            {
                if (UiElement.Of(component) is { } element && (layers == UiLayers.Everything || element.IsControl))
                {
                    found.Add(element);
                }
            }
        }

        return found;
    }

    /// <summary>
    /// Shown while it and every parent are active; an object on its way out is already gone from the screen, and so
    /// is one on a row that its list does not show (scrolled off, or not yet put in its place).
    /// </summary>
    public static bool IsShown(GameObject target) => target.ActiveInHierarchy && !target.IsDestroying && !target.IsDestroyed && IsOnShownRow(target);

    private static bool IsOnShownRow(GameObject target)
    {
        for (var row = target; row.Parent is { } parent; row = parent)
        {
            if (parent.GetComponent<VerticalList>() is { } list && !list.Shows(row))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The object's top-level ancestor (or itself): the card everything on it belongs to.</summary>
    public static GameObject RootOf(GameObject target)
    {
        while (target.Parent is { } parent)
        {
            target = parent;
        }

        return target;
    }

    /// <summary>The nearest panel above the object (not on the object itself), the card it sits on.</summary>
    public static Panel? PanelAround(GameObject target)
    {
        for (var parent = target.Parent; parent is not null; parent = parent.Parent)
        {
            if (parent.GetComponent<Panel>() is { } panel)
            {
                return panel;
            }
        }

        return null;
    }

    /// <summary>The components of a type whose nearest card is <paramref name="panel"/>, in creation order.</summary>
    public static List<T> Under<T>(Panel? panel, Scene scene, bool shownOnly) where T : Component
    {
        var found = new List<T>();
        foreach (var component in scene.FindComponents<T>())
        {
            if ((!shownOnly || IsShown(component.GameObject)) && PanelAround(component.GameObject) == panel)
            {
                found.Add(component);
            }
        }

        found.Sort((a, b) => a.GameObject.CreationIndex.CompareTo(b.GameObject.CreationIndex));
        return found;
    }
}
