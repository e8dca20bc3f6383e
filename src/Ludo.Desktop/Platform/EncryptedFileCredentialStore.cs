/*
 * Keeps the credentials in a dictionary that is decrypted once, on construction, and serves reads
 * from memory. Each write changes the dictionary, then serializes and encrypts the whole of it
 * again into the data file. Load and Save must agree on that file's layout: 12 bytes of nonce, 16
 * of tag, then the ciphertext.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Ludo.Game.Platform.Credentials;

namespace Ludo.Desktop.Platform;

/// <summary>
/// Credentials in an AES-GCM encrypted file, with its random 256-bit key in a separate file; both are
/// readable by the user alone (mode 600). The fallback where no OS secret store answers.
/// </summary>
public sealed class EncryptedFileCredentialStore : ICredentialStore
{
    private const int NonceSize = 12;
    private const int TagSize = 16;

    private readonly string _dataPath;
    private readonly string _keyPath;
    private readonly Dictionary<string, string> _entries;

    public EncryptedFileCredentialStore(string? folder = null)
    {
        var home = DesktopFolders.Private(folder ?? DesktopFolders.Config);
        _dataPath = Path.Combine(home, "credentials.bin");
        _keyPath = Path.Combine(home, "credentials.key");
        _entries = Load();
    }

    public string? Read(string key) => _entries.GetValueOrDefault(key);

    public void Write(string key, string value)
    {
        _entries[key] = value;
        Save();
    }

    /// <summary>
    /// The key file stays, and the next write uses it again.
    /// </summary>
    public void DeleteAll()
    {
        _entries.Clear();
        File.Delete(_dataPath);
    }

    private Dictionary<string, string> Load()
    {
        if (!File.Exists(_dataPath) || !File.Exists(_keyPath))
        {
            return [];
        }

        try
        {
            // A file shorter than the 28 bytes of nonce and tag makes AsSpan throw an
            // ArgumentOutOfRangeException, which the catch below takes as an ArgumentException. A
            // wrong key or altered bytes fail the tag check with a CryptographicException. I/O
            // errors are not caught here and reach the constructor's caller.
            var sealedBytes = File.ReadAllBytes(_dataPath);
            var nonce = sealedBytes.AsSpan(0, NonceSize);
            var tag = sealedBytes.AsSpan(NonceSize, TagSize);
            var cipher = sealedBytes.AsSpan(NonceSize + TagSize);
            var plain = new byte[cipher.Length];
            using var aes = new AesGcm(File.ReadAllBytes(_keyPath), TagSize);
            aes.Decrypt(nonce, cipher, tag, plain);
            return JsonSerializer.Deserialize<Dictionary<string, string>>(plain) ?? [];
        }
        catch (Exception error) when (error is CryptographicException or JsonException or ArgumentException)
        {
            // Unreadable credentials mean signing in again, nothing worse.
            return [];
        }
    }

    private void Save()
    {
        var plain = JsonSerializer.SerializeToUtf8Bytes(_entries);
        var sealedBytes = new byte[NonceSize + TagSize + plain.Length];
        var nonce = sealedBytes.AsSpan(0, NonceSize);
        // AES-GCM needs a different nonce for each encryption under the same key, and the key
        // outlives many saves, so a new one is drawn each time.
        RandomNumberGenerator.Fill(nonce);
        using (var aes = new AesGcm(Key(), TagSize))
        {
            aes.Encrypt(nonce, plain, sealedBytes.AsSpan(NonceSize + TagSize), sealedBytes.AsSpan(NonceSize, TagSize));
        }

        CryptographicOperations.ZeroMemory(plain);
        DesktopFolders.WritePrivate(_dataPath, sealedBytes);
    }

    /// <summary>
    /// Reuses the stored key only when it is exactly 32 bytes long; otherwise a new one replaces
    /// it. That can happen within a save because the whole data file is then encrypted again with
    /// the key returned here.
    /// </summary>
    private byte[] Key()
    {
        if (File.Exists(_keyPath) && File.ReadAllBytes(_keyPath) is { Length: 32 } existing)
        {
            return existing;
        }

        var key = RandomNumberGenerator.GetBytes(32);
        DesktopFolders.WritePrivate(_keyPath, key);
        return key;
    }
}
