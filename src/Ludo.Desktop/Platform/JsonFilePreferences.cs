/*
 * Reads the file once, on construction, into a JsonObject that answers all later reads. Each
 * change goes to that object first and then rewrites the whole file, so edits made to the file by
 * others meanwhile are not seen and are overwritten by the next save.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Ludo.Game.Platform.Preferences;

namespace Ludo.Desktop.Platform;

/// <summary>The preferences as one JSON object in the user's config folder (Ludo/preferences.json), written on every change.</summary>
public sealed class JsonFilePreferences : IPreferences
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly string _path;
    private readonly JsonObject _values;

    public JsonFilePreferences(string? path = null)
    {
        _path = path ?? Path.Combine(DesktopFolders.Config, "preferences.json");
        _values = Load(_path);
    }

    public string? GetString(string key) =>
        _values[key] is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;

    public void SetString(string key, string value) => Change(key, JsonValue.Create(value));

    /// <summary>
    /// Null for a missing key and also for a value of another kind: a stored "5" is text and gives
    /// no number here.
    /// </summary>
    public int? GetInt(string key) =>
        _values[key] is JsonValue value && value.TryGetValue<int>(out var number) ? number : null;

    public void SetInt(string key, int value) => Change(key, JsonValue.Create(value));

    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    private void Change(string key, JsonNode node)
    {
        _values[key] = node;
        Save();
    }

    private void Save()
    {
        // WritePrivate does not create folders, so the folder has to exist before it puts its
        // temporary file there.
        DesktopFolders.Private(Path.GetDirectoryName(_path)!);
        DesktopFolders.WritePrivate(_path, JsonSerializer.SerializeToUtf8Bytes(_values, Indented));
    }

    private static JsonObject Load(string path)
    {
        try
        {
            // A missing file, or valid JSON whose root is not an object, such as an array, starts
            // with empty preferences too.
            return File.Exists(path) && JsonNode.Parse(File.ReadAllText(path)) is JsonObject stored ? stored : [];
        }
        catch (JsonException)
        {
            // A damaged file loses the preferences, never the start of the game.
            return [];
        }
    }
}
