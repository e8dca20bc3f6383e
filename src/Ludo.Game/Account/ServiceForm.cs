namespace Ludo.Game.Account;

/// <summary>
/// The named text fields of one service request, in the order they are sent. A field whose value is absent
/// (a customer id before the first sign-in) makes the form incomplete, and an incomplete form is not sent.
/// </summary>
public sealed class ServiceForm
{
    private readonly List<KeyValuePair<string, string>> _fields = [];

    public bool IsComplete { get; private set; } = true;

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    public ServiceForm Add(string name, string? value)
    {
        if (value is null)
        {
            IsComplete = false;
        }

        _fields.Add(new(name, value ?? string.Empty));
        return this;
    }

    public ServiceForm Add(string name, int value) => Add(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
