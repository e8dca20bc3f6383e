using System.Globalization;
using System.Text.Json;

namespace Ludo.Game.Platform.Json;

/// <summary>
/// A read-only view of a service reply. Every value reads as text; a member the reply lacks, or an array
/// element past the end, reads as an empty value whose members are empty too, so reading never fails.
/// </summary>
public readonly struct JsonValue
{
    private readonly JsonElement _element;
    private readonly bool _present;

    private JsonValue(JsonElement element)
    {
        _element = element;
        _present = element.ValueKind is not (JsonValueKind.Undefined or JsonValueKind.Null);
    }

    public static JsonValue Empty => default;

    public bool IsPresent => _present;

    /// <summary>Reads a whole body; false when it is not JSON.</summary>
    public static bool TryParse(string body, out JsonValue value)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            value = new JsonValue(document.RootElement.Clone());
            return true;
        }
        catch (JsonException)
        {
            value = Empty;
            return false;
        }
    }

    public JsonValue this[string name] =>
        _present && _element.ValueKind == JsonValueKind.Object && _element.TryGetProperty(name, out var member) ? new JsonValue(member) : Empty;

    public JsonValue this[int index] =>
        _present && _element.ValueKind == JsonValueKind.Array && index >= 0 && index < _element.GetArrayLength() ? new JsonValue(_element[index]) : Empty;

    /// <summary>The value as text: strings as they are, numbers and literals as written, objects and arrays as JSON.</summary>
    public string Text => !_present ? string.Empty : _element.ValueKind switch
    {
        JsonValueKind.String => _element.GetString() ?? string.Empty,
        _ => _element.GetRawText(),
    };

    /// <summary>The text of a member when the member is there, otherwise null.</summary>
    public string? OptionalText(string name) => this[name] is { IsPresent: true } member ? member.Text : null;

    /// <summary>Text read as a 32-bit integer; text that is not one reads as 0.</summary>
    public static int ToInt(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    public override string ToString() => Text;
}
