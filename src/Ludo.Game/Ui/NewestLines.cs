using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;

namespace Ludo.Game.Ui;

/// <summary>
/// Shows the end of a growing log: the newest lines of <see cref="source"/> that fit <see cref="rows"/> rows of about
/// <see cref="charactersPerRow"/> characters, so a card always shows what came last.
/// </summary>
public sealed class NewestLines : Component
{
    public TextLabel source = null!;
    public TextLabel shown = null!;
    public int rows = 12;
    public int charactersPerRow = 60;

    private string _lastSource = string.Empty;

    protected override void Update()
    {
        if (ReferenceEquals(_lastSource, source.Text))
        {
            return;
        }

        _lastSource = source.Text;
        shown.Text = Tail(source.Text, rows, charactersPerRow);
    }

    /// <summary>The last lines of <paramref name="log"/> (ended by "\r\n") that fill at most <paramref name="rowBudget"/> rows.</summary>
    public static string Tail(string log, int rowBudget, int charactersPerRow)
    {
        var lines = log.Split("\r\n");
        var kept = new List<string>();
        var used = 0;
        for (var i = lines.Length - 1; i >= 0; i--)
        {
            if (i == lines.Length - 1 && lines[i].Length == 0)
            {
                continue;
            }

            var needs = Math.Max(1, (lines[i].Length + charactersPerRow - 1) / charactersPerRow);
            if (used + needs > rowBudget && kept.Count > 0)
            {
                break;
            }

            kept.Add(lines[i]);
            used += needs;
        }

        kept.Reverse();
        return string.Join("\n", kept);
    }
}
