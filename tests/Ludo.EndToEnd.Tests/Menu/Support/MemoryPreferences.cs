/*
 * Keeps preferences in one dictionary for strings and integers alike, so a key holds whichever
 * type was written last.
 */
using Ludo.Game.Platform.Preferences;

namespace Ludo.EndToEnd.Tests.Menu.Support;

public sealed class MemoryPreferences : IPreferences
{
    public Dictionary<string, object> Entries { get; } = [];

    public string? GetString(string key) => Entries.TryGetValue(key, out var value) ? value as string : null;

    public void SetString(string key, string value) => Entries[key] = value;

    /// <summary>
    /// Null for a missing key and also for one that holds a string.
    /// </summary>
    public int? GetInt(string key) => Entries.TryGetValue(key, out var value) ? value as int? : null;

    public void SetInt(string key, int value) => Entries[key] = value;

    public void DeleteAll() => Entries.Clear();
}
