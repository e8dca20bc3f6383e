using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;

namespace Ludo.Desktop.Ui;

/// <summary>
/// Which element draws over which. A card (a top-level object with everything on it) comes to the front when it
/// is shown, so the panel opened last covers those already open whatever order the scene made them in; on one
/// card, and among cards never reopened, what was made later draws on top. A card shown or made while a dialog stands
/// (the play card coming back behind the house video) comes forward only as far as just beneath the dialogs.
/// </summary>
internal sealed class CardStacking
{
    private readonly Dictionary<GameObject, bool> _wasShown = [];
    private readonly Dictionary<GameObject, long> _raisedAt = [];
    private readonly HashSet<GameObject> _seen = [];
    private readonly List<GameObject> _raisedNow = [];
    private long _raises;
    private bool _settled;

    /// <summary>Notes the cards shown since the last frame and brings them forward; true when the stack changed.</summary>
    public bool Update(IReadOnlyList<UiElement> elements)
    {
        var changed = false;
        _seen.Clear();
        _raisedNow.Clear();
        foreach (var element in elements)
        {
            var root = SceneElements.RootOf(element.Object);
            if (!_seen.Add(root))
            {
                continue;
            }

            var shown = SceneElements.IsShown(root);
            if (!_wasShown.TryGetValue(root, out var was))
            {
                // The cards of the first frame keep the scene's order; a card made later arrives in front.
                if (_settled)
                {
                    _raisedAt[root] = ++_raises;
                    _raisedNow.Add(root);
                    changed = true;
                }
            }
            else if (shown && !was)
            {
                _raisedAt[root] = ++_raises;
                _raisedNow.Add(root);
                changed = true;
            }

            _wasShown[root] = shown;
        }

        // Cards of a scene no longer drawn are let go of.
        if (_wasShown.Count > _seen.Count)
        {
            foreach (var gone in _wasShown.Keys.Where(root => !_seen.Contains(root)).ToList())
            {
                _wasShown.Remove(gone);
                _raisedAt.Remove(gone);
            }
        }

        _settled = true;
        KeepDialogsInFront();
        return changed;
    }

    /// <summary>Puts the cards that came forward this frame back beneath the lowest dialog shown, keeping their order.</summary>
    private void KeepDialogsInFront()
    {
        if (_raisedNow.Count == 0)
        {
            return;
        }

        var lowest = long.MaxValue;
        foreach (var (root, raisedAt) in _raisedAt)
        {
            if (IsDialog(root) && SceneElements.IsShown(root))
            {
                lowest = Math.Min(lowest, raisedAt);
            }
        }

        var behind = _raisedNow.Where(root => !IsDialog(root) && _raisedAt[root] > lowest).ToList();
        if (behind.Count == 0)
        {
            return;
        }

        var order = _raisedAt.Keys.Except(behind).OrderBy(root => _raisedAt[root]).ToList();
        order.InsertRange(order.FindIndex(root => _raisedAt[root] == lowest), behind.OrderBy(root => _raisedAt[root]));
        _raises = 0;
        foreach (var root in order)
        {
            _raisedAt[root] = ++_raises;
        }
    }

    private static bool IsDialog(GameObject root) => root.GetComponent<Panel>() is { Modal: true };

    public StackKey KeyOf(UiElement element) => new(_raisedAt.GetValueOrDefault(SceneElements.RootOf(element.Object)), CreationOrder(element));

    /// <summary>Creation order of the object, then of the component on it.</summary>
    private static long CreationOrder(UiElement element)
    {
        var components = element.Object.Components;
        var index = 0;
        while (index < components.Count && components[index] != element.Component)
        {
            index++;
        }

        return (long)element.Object.CreationIndex * 64 + Math.Min(index, 63);
    }
}
