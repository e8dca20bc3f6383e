/*
 * Carries a payment to and from its JSON form: For and ToJson build the body, Parse and
 * AsConfirmation turn one back into an order. No signature is checked here, so the caller must
 * verify the raw body before relying on the result.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ludo.Server.Store;

/// <summary>The body a provider posts when a payment has gone through, as JSON.</summary>
public sealed record PaymentNotification(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("type")] string Type,
    [property: JsonPropertyName("order")] PaymentNotification.OrderPart Order)
{
    public const string Succeeded = "payment.succeeded";

    public sealed record OrderPart(
        [property: JsonPropertyName("id")] string Id,
        [property: JsonPropertyName("customer_id")] string CustomerId,
        [property: JsonPropertyName("pack")] string Pack,
        [property: JsonPropertyName("hearts")] int Hearts,
        [property: JsonPropertyName("amount")] long Amount,
        [property: JsonPropertyName("currency")] string Currency);

    public static PaymentNotification For(string paymentId, PaymentOrder order) =>
        new(paymentId, Succeeded, new OrderPart(order.Id, order.CustomerId, order.PackId, order.Hearts, order.Amount, order.Currency));

    public string ToJson() => JsonSerializer.Serialize(this);

    /// <summary>The notification in <paramref name="body"/>, or null when it is not one.</summary>
    public static PaymentNotification? Parse(string body)
    {
        try
        {
            var notification = JsonSerializer.Deserialize<PaymentNotification>(body);
            // JSON that lacks a field leaves null even in a non-nullable property, and the Length
            // patterns reject null and empty alike: {"id":"p1"} without an order gives null. The
            // pack, hearts and price are left for PurchaseCredits to compare.
            return notification is { Id.Length: > 0, Order: { Id.Length: > 0, CustomerId.Length: > 0 } } ? notification : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// The type must match exactly; a well-formed notification of another type yields null.
    /// </summary>
    public PaymentConfirmation? AsConfirmation() =>
        Type == Succeeded
            ? new PaymentConfirmation(Id, new PaymentOrder(Order.Id, Order.CustomerId, Order.Pack, Order.Hearts, Order.Amount, Order.Currency))
            : null;
}
