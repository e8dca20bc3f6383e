using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Ludo.Server.Store;

/// <summary>
/// The provider used when no real one is configured: its checkout page, marked as a test, confirms every payment with a
/// notification signed like a real provider's, which goes through the same checks as one that came over the network.
/// </summary>
public sealed class TestModePaymentProvider(PaymentSignature signature) : IPaymentProvider
{
    public bool IsTestMode => true;

    public Task<string> StartCheckoutAsync(PaymentOrder order, CancellationToken cancellationToken) =>
        Task.FromResult("/paytm/test-checkout/" + CheckoutToken(order));

    public PaymentConfirmation? ReadNotification(string body, string? signatureHeader) =>
        signature.Verify(body, signatureHeader) ? PaymentNotification.Parse(body)?.AsConfirmation() : null;

    /// <summary>The order a checkout token stands for, or null when the token was not made here.</summary>
    public PaymentOrder? OrderOf(string token)
    {
        var dot = token.LastIndexOf('.');
        if (dot <= 0)
        {
            return null;
        }

        var payload = token[..dot];
        var expected = Encoding.ASCII.GetBytes(signature.Seal(payload));
        if (!CryptographicOperations.FixedTimeEquals(expected, Encoding.ASCII.GetBytes(token[(dot + 1)..])))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<PaymentOrder>(Base64Url.DecodeFromChars(payload));
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// What the provider posts back once the buyer paid: the body and its signature header. An order is paid once, so
    /// the payment is named after it and paying it again is the same payment.
    /// </summary>
    public (string Body, string Signature) Pay(PaymentOrder order)
    {
        var body = PaymentNotification.For("pay_" + order.Id, order).ToJson();
        return (body, signature.Sign(body));
    }

    private string CheckoutToken(PaymentOrder order)
    {
        var payload = Base64Url.EncodeToString(JsonSerializer.SerializeToUtf8Bytes(order));
        return payload + "." + signature.Seal(payload);
    }
}
