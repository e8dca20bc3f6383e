using Ludo.Engine.Scenes;

namespace Ludo.Game.Ui;

/// <summary>
/// Keeps the menu to one card at a time: a card opened over the screen's own card (the play menu, the lobby or the
/// waiting room) stands in its place until it is closed, opening another card closes the first, and the screen's
/// card coming back (a room joined) closes them. Dialogs stand above all of it, the one shown last on top; overlays
/// of other parts of the game stand with the dialogs when they are dialogs themselves (the house video), else with the
/// cards (the centred banner). Escape acts on the top one only.
/// </summary>
public sealed class MenuCards : Component
{
    /// <summary>The cards opened over a screen, one at a time: profile, settings, my team, redeem, points history, the wheel.</summary>
    public List<GameObject> cards = [];

    /// <summary>The screen's own cards, which a card opened over them stands in for.</summary>
    public List<GameObject> screens = [];

    /// <summary>Notices that ask for an answer; the last one shown is on top.</summary>
    public List<GameObject> dialogs = [];

    /// <summary>Where Escape leads from a screen with nothing over it: the account screens back to the start page, the lobby back to the play menu.</summary>
    public List<(GameObject Screen, Action Back)> backs = [];

    private readonly List<MenuOverlay> _overlays = [];
    private readonly Dictionary<GameObject, bool> _wasShown = [];
    private readonly Dictionary<GameObject, long> _shownAt = [];
    private readonly List<GameObject> _covered = [];
    private long _shows;

    protected override void Start()
    {
        // Overlays made before the menu's cards were put together join here; those made later join by themselves.
        foreach (var overlay in Scene.FindComponents<MenuOverlay>())
        {
            Add(overlay);
        }

        Note();
    }

    protected override void Update() => Settle();

    /// <summary>Brings the cards in line with what was opened or closed since the last look.</summary>
    public void Settle()
    {
        var opened = cards.LastOrDefault(c => c.ActiveSelf && !WasShown(c));
        var screenBack = screens.Any(s => s.ActiveSelf && !WasShown(s));
        if (opened is not null)
        {
            foreach (var other in cards.Where(c => c != opened))
            {
                other.SetActive(false);
            }

            foreach (var screen in screens.Where(s => s.ActiveSelf))
            {
                screen.SetActive(false);
                _covered.Add(screen);
            }
        }
        else if (screenBack)
        {
            foreach (var card in cards)
            {
                card.SetActive(false);
            }

            _covered.Clear();
        }
        else if (_covered.Count > 0 && !cards.Any(c => c.ActiveSelf))
        {
            foreach (var screen in _covered)
            {
                screen.SetActive(true);
            }

            _covered.Clear();
        }

        Note();
    }

    /// <summary>
    /// Closes the top dialog, else the open card, else goes back from the screen shown; false when there was nothing to
    /// close. An overlay on top closes as its own rules say, or stays, and takes the key either way. Dialogs, the
    /// overlays that are dialogs among them, stand above everything else, the one shown last on top.
    /// </summary>
    public bool Escape()
    {
        Settle();
        var shown = _overlays.Where(o => o.IsShown).ToList();
        var dialog = dialogs.Where(d => d.ActiveSelf).Concat(shown.Where(o => o.IsDialog).Select(o => o.GameObject))
            .OrderByDescending(ShownAt).FirstOrDefault();
        var card = cards.FirstOrDefault(c => c.ActiveSelf);
        var (screen, back) = backs.FirstOrDefault(b => b.Screen.ActiveSelf);
        var overlay = dialog is not null
            ? dialog.GetComponent<MenuOverlay>()
            : shown.Where(o => ShownAt(o.GameObject) > ShownAt(card ?? screen)).OrderByDescending(o => ShownAt(o.GameObject)).FirstOrDefault();
        if (overlay is not null)
        {
            if (overlay.Close is not { } close)
            {
                return false;
            }

            close();
        }
        else if (dialog is not null)
        {
            dialog.SetActive(false);
        }
        else if (card is not null)
        {
            card.SetActive(false);
        }
        else if (back is not null)
        {
            back();
        }
        else
        {
            return false;
        }

        Settle();
        return true;
    }

    /// <summary>Closes every card and dialog and forgets the screen they stood over (signing out).</summary>
    public void CloseAll()
    {
        foreach (var panel in cards.Concat(dialogs))
        {
            panel.SetActive(false);
        }

        _covered.Clear();
        Note();
    }

    /// <summary>An overlay made over the menu: from now on it takes Escape while it is the top one.</summary>
    internal void Add(MenuOverlay overlay)
    {
        if (!_overlays.Contains(overlay))
        {
            _overlays.Add(overlay);
            Note();
        }
    }

    internal void Remove(MenuOverlay overlay)
    {
        _overlays.Remove(overlay);
        _wasShown.Remove(overlay.GameObject);
        _shownAt.Remove(overlay.GameObject);
    }

    private bool WasShown(GameObject panel) => _wasShown.GetValueOrDefault(panel);

    private long ShownAt(GameObject? panel) => panel is null ? 0 : _shownAt.GetValueOrDefault(panel);

    private void Note()
    {
        foreach (var panel in cards.Concat(screens).Concat(dialogs).Concat(backs.Select(b => b.Screen)))
        {
            Note(panel, panel.ActiveSelf);
        }

        foreach (var overlay in _overlays)
        {
            Note(overlay.GameObject, overlay.IsShown);
        }
    }

    private void Note(GameObject panel, bool shown)
    {
        if (shown && !WasShown(panel))
        {
            _shownAt[panel] = ++_shows;
        }

        _wasShown[panel] = shown;
    }
}
