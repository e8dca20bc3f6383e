/*
 * Serves both storage interfaces with one object whose reads answer null even after a write, so a
 * scene built on it behaves as if nothing had been stored.
 */
using Ludo.Game.Platform.Credentials;
using Ludo.Game.Platform.Preferences;

namespace Ludo.Game.Tests.Menu;

/// <summary>Preferences and credentials that keep nothing, for scenes that never store.</summary>
public sealed class NoStorage : IPreferences, ICredentialStore
{
    public string? GetString(string key) => null;

    public void SetString(string key, string value)
    {
    }

    public int? GetInt(string key) => null;

    public void SetInt(string key, int value)
    {
    }

    public void DeleteAll()
    {
    }

    public string? Read(string key) => null;

    public void Write(string key, string value)
    {
    }
}
