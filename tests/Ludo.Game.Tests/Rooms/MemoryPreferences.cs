/*
 * Texts and numbers live in separate dictionaries, so one key can hold both, and setting it again
 * replaces the value.
 */
using Ludo.Game.Platform.Preferences;

namespace Ludo.Game.Tests.Rooms;

/// <summary>Preferences held in memory for one test.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, string> _texts = [];
    private readonly Dictionary<string, int> _numbers = [];

    public string? GetString(string key) => _texts.GetValueOrDefault(key);

    public void SetString(string key, string value) => _texts[key] = value;

    /// <summary>
    /// TryGetValue tells an unset key, which gives null, from a stored 0.
    /// </summary>
    public int? GetInt(string key) => _numbers.TryGetValue(key, out var value) ? value : null;

    public void SetInt(string key, int value) => _numbers[key] = value;

    public void DeleteAll()
    {
        _texts.Clear();
        _numbers.Clear();
    }
}
