namespace Ludo.Server.Store;

/// <summary>
/// Where the buyer pays, and how the server learns that they did: the provider calls back with a signed notification.
/// A real provider's library goes behind this interface.
/// </summary>
public interface IPaymentProvider
{
    /// <summary>Shown on the shop page when payments are not real.</summary>
    bool IsTestMode { get; }

    /// <summary>The address the buyer's browser is sent to for paying the order: absolute, or a path of this server.</summary>
    Task<string> StartCheckoutAsync(PaymentOrder order, CancellationToken cancellationToken);

    /// <summary>The confirmed payment of a notification, or null when its signature, age or contents do not check out.</summary>
    PaymentConfirmation? ReadNotification(string body, string? signatureHeader);
}
