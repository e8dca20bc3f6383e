using Ludo.Engine.Scenes;

namespace Ludo.Desktop.Ui;

/// <summary>
/// Keeps one widget per screen element: made the first time the element is seen, updated every frame after,
/// and let go of when the element's object is destroyed (or its scene is no longer drawn).
/// </summary>
internal sealed class WidgetBook<TWidget> where TWidget : class
{
    private readonly Dictionary<Component, TWidget> _widgets = [];
    private readonly HashSet<Component> _present = [];
    private readonly List<Component> _gone = [];
    private readonly Func<UiElement, TWidget> _create;
    private readonly Action<TWidget> _remove;

    public WidgetBook(Func<UiElement, TWidget> create, Action<TWidget> remove)
    {
        _create = create;
        _remove = remove;
    }

    public int Count => _widgets.Count;

    public IEnumerable<TWidget> Widgets => _widgets.Values;

    public TWidget? For(Component component) => _widgets.GetValueOrDefault(component);

    /// <summary>Brings the book in line with this frame's elements, then updates each element's widget in order.</summary>
    public void Sync(IReadOnlyList<UiElement> elements, Action<UiElement, TWidget> update)
    {
        // Removing first lets new widgets of a scene that replaces another take their places cleanly.
        _present.Clear();
        foreach (var element in elements)
        {
            _present.Add(element.Component);
        }

        _gone.Clear();
        foreach (var (component, widget) in _widgets)
        {
            if (!_present.Contains(component) || component.GameObject.IsDestroyed)
            {
                _gone.Add(component);
                _remove(widget);
            }
        }

        foreach (var component in _gone)
        {
            _widgets.Remove(component);
        }

        foreach (var element in elements)
        {
            if (element.Object.IsDestroyed)
            {
                continue;
            }

            if (!_widgets.TryGetValue(element.Component, out var widget))
            {
                widget = _create(element);
                _widgets[element.Component] = widget;
            }

            update(element, widget);
        }
    }

    /// <summary>Lets go of every widget, as when the window closes.</summary>
    public void Clear()
    {
        foreach (var widget in _widgets.Values)
        {
            _remove(widget);
        }

        _widgets.Clear();
    }
}
