namespace Ludo.Game.Platform.Preferences;

/// <summary>Key-value preferences kept across runs. Never holds credentials or tokens: those go to <c>ICredentialStore</c>.</summary>
public interface IPreferences
{
    /// <summary>The stored text, or null when the key is absent.</summary>
    string? GetString(string key);

    void SetString(string key, string value);

    /// <summary>The stored integer, or null when the key is absent.</summary>
    int? GetInt(string key);

    void SetInt(string key, int value);

    void DeleteAll();
}
