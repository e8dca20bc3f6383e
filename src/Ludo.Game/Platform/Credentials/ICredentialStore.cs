namespace Ludo.Game.Platform.Credentials;

/// <summary>The platform's protected store for the user name, the password and the session token.</summary>
public interface ICredentialStore
{
    /// <summary>The stored secret, or null when the key is absent.</summary>
    string? Read(string key);

    void Write(string key, string value);

    /// <summary>Removes every entry this game has stored.</summary>
    void DeleteAll();
}
