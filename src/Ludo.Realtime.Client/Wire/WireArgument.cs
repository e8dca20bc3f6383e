namespace Ludo.Realtime.Client.Wire;

/// <summary>One argument of a remote call: exactly one of a 32-bit integer or a string.</summary>
public sealed record WireArgument(int? Number, string? Text)
{
    public bool IsWellFormed => (Number is null) != (Text is null);

    public static WireArgument Of(object value) => value switch
    {
        int number => new WireArgument(number, null),
        string text => new WireArgument(null, text),
        _ => throw new ArgumentException($"Remote call arguments are 32-bit integers or strings, not {value?.GetType().Name ?? "null"}.", nameof(value)),
    };

    public object ToValue() => Number is { } number ? number : Text ?? string.Empty;
}
