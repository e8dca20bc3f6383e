/*
 * Keeps credentials in a dictionary, so two devices given the same instance behave like one app
 * before and after a restart.
 */
using Ludo.Game.Platform.Credentials;

namespace Ludo.EndToEnd.Tests.Menu.Support;

public sealed class MemoryCredentialStore : ICredentialStore
{
    public Dictionary<string, string> Entries { get; } = [];

    public string? Read(string key) => Entries.GetValueOrDefault(key);

    public void Write(string key, string value) => Entries[key] = value;

    public void DeleteAll() => Entries.Clear();
}
