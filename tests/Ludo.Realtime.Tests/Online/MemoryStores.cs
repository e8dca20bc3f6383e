/*
 * Keeps texts, numbers and secrets in separate dictionaries, so one key can hold a value in each,
 * and a key never written reads as null.
 */
using Ludo.Game.Platform.Credentials;
using Ludo.Game.Platform.Preferences;

namespace Ludo.Realtime.Tests.Online;

/// <summary>One player's preferences and protected store, kept in memory for the test's run.</summary>
public sealed class MemoryStores : IPreferences, ICredentialStore
{
    private readonly Dictionary<string, string> _texts = [];
    private readonly Dictionary<string, int> _numbers = [];
    private readonly Dictionary<string, string> _secrets = [];

    public string? GetString(string key) => _texts.GetValueOrDefault(key);

    public void SetString(string key, string value) => _texts[key] = value;

    /// <summary>
    /// GetValueOrDefault would give 0 for a missing key; this keeps a stored 0 apart from none.
    /// </summary>
    public int? GetInt(string key) => _numbers.TryGetValue(key, out var value) ? value : null;

    public void SetInt(string key, int value) => _numbers[key] = value;

    /// <summary>
    /// Both interfaces declare DeleteAll, so the reference's interface type decides what is
    /// cleared; here the secrets stay.
    /// </summary>
    void IPreferences.DeleteAll()
    {
        _texts.Clear();
        _numbers.Clear();
    }

    public string? Read(string key) => _secrets.GetValueOrDefault(key);

    public void Write(string key, string value) => _secrets[key] = value;

    void ICredentialStore.DeleteAll() => _secrets.Clear();
}
