using Ludo.Engine.Ui;

namespace Ludo.Desktop.Ui;

/// <summary>Which field Tab moves to among a card's shown fields: the next in order, round to the first.</summary>
internal static class FieldOrder
{
    public static InputField? Next(IReadOnlyList<InputField> fields, InputField? current, bool backwards)
    {
        if (fields.Count == 0)
        {
            return null;
        }

        var at = current is null ? -1 : IndexOf(fields, current);
        if (at < 0)
        {
            return backwards ? fields[^1] : fields[0];
        }

        var step = backwards ? -1 : 1;
        return fields[(at + step + fields.Count) % fields.Count];
    }

    private static int IndexOf(IReadOnlyList<InputField> fields, InputField wanted)
    {
        for (var i = 0; i < fields.Count; i++)
        {
            if (ReferenceEquals(fields[i], wanted))
            {
                return i;
            }
        }

        return -1;
    }
}
