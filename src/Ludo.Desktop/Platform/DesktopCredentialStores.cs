using Ludo.Game.Platform.Credentials;

namespace Ludo.Desktop.Platform;

/// <summary>Picks the desktop's credential store: the OS secret store where one answers, else the encrypted file.</summary>
public static class DesktopCredentialStores
{
    public static ICredentialStore Create() =>
        (ICredentialStore?)SecretServiceCredentialStore.TryCreate() ?? new EncryptedFileCredentialStore();
}
