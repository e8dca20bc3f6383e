/*
 * Lets a JSON setting be a single text or a list, and hands both to the settings code as a list,
 * so callers handle one shape. Any other token throws JsonException, which DesktopSettings.Read
 * reports before falling back to the defaults for the whole file.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ludo.Desktop.Menu;

/// <summary>Reads a setting written either as one text or as a list of texts; it is written back as a list.</summary>
internal sealed class OneOrManyTextsConverter : JsonConverter<IReadOnlyList<string>>
{
    public override IReadOnlyList<string> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                return [reader.GetString()!];
            case JsonTokenType.StartArray:
                var texts = new List<string>();
                // Stops on the closing bracket, where a converter must leave the reader. An empty
                // list gives an empty result; a number, null or nested list inside throws.
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    texts.Add(reader.TokenType == JsonTokenType.String
                        ? reader.GetString()!
                        : throw new JsonException($"expected a text in the list, found {reader.TokenType}"));
                }

                return texts;
            default:
                throw new JsonException($"expected a text or a list of texts, found {reader.TokenType}");
        }
    }

    /// <summary>
    /// A setting read from "a" is written as ["a"], which Read turns into the same list.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, IReadOnlyList<string> value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var text in value)
        {
            writer.WriteStringValue(text);
        }

        writer.WriteEndArray();
    }
}
