/*
 * Carries a purchase from the shop page to credited hearts. Checkout turns a pack on sale into a
 * PaymentOrder and redirects to the address the payment provider returns. Hearts are credited
 * through PurchaseCredits, with a payment that the provider's ReadNotification accepted, whether
 * the notification was posted to NotifyAsync or produced by the test-mode payment. The test pages
 * need a TestModePaymentProvider and find the order again from the token in their address, so this
 * class keeps no state between requests.
 */
using System.Security.Cryptography;
using Ludo.Server.Data;
using Ludo.Server.Http;
using Ludo.Server.Store;
using Ludo.Server.Web;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Apis;

/// <summary>
/// The hearts shop that "Buy hearts" opens in the browser: its page for an account, the checkout, and the provider's
/// payment notifications, which alone credit hearts.
/// </summary>
public static class StoreApi
{
    /// <summary>
    /// Used twice: against Content-Length, where it counts bytes, and in ReadLimitedAsync, where it
    /// counts decoded characters.
    /// </summary>
    private const int MaxNotificationBytes = 64 * 1024;
    public const string SignatureHeader = "Payment-Signature";

    public static IEndpointRouteBuilder MapStoreApi(this IEndpointRouteBuilder app)
    {
        // Anonymous access and the filter apply to the whole group, so a route added to it gets
        // both. The handlers take the customer from the route, the form or the order, not from a
        // signed-in user.
        var shop = app.MapGroup("/paytm").AllowAnonymous().AddEndpointFilter<PageRefusalFilter>();
        shop.MapGet("/index/{customerId}", ShopAsync);
        shop.MapPost("/checkout", CheckoutAsync);
        shop.MapGet("/test-checkout/{token}", TestCheckout);
        shop.MapPost("/test-checkout/{token}/pay", PayInTestModeAsync);
        shop.MapPost("/notify", NotifyAsync);
        return app;
    }

    private static async Task<IResult> ShopAsync(string customerId, AccountsDbContext db, IPaymentProvider provider,
        IOptions<StoreOptions> options, CancellationToken cancellationToken)
    {
        var firstName = await FirstNameAsync(db, customerId, cancellationToken);
        return firstName is null
            ? StorePages.UnknownPlayer()
            : StorePages.Shop(customerId, firstName, options.Value.PacksOnSale, provider.IsTestMode);
    }

    private static async Task<IResult> CheckoutAsync(HttpRequest request, AccountsDbContext db, IPaymentProvider provider,
        IOptions<StoreOptions> options, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var customerId = form.Text("customer_id", 64);
        if (await FirstNameAsync(db, customerId, cancellationToken) is null)
        {
            return StorePages.UnknownPlayer();
        }

        var packId = form.Text("pack", 64);
        var pack = options.Value.PacksOnSale.FirstOrDefault(p => p.Id == packId);
        if (pack is null)
        {
            return StorePages.NotPaid("The shop does not sell this pack. Go back and choose one of the packs on the page.");
        }

        // The form chooses only the pack's id; hearts, price and currency come from the configured
        // pack, so a posted price has no effect. The 16 random bytes become an order id of 32 hex
        // digits.
        var order = new PaymentOrder(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), customerId, pack.Id, pack.Hearts, pack.Price, pack.Currency);
        return Results.Redirect(await provider.StartCheckoutAsync(order, cancellationToken));
    }

    /// <summary>
    /// The pattern matches only when TestOrder returns a value, so a null result falls to the
    /// refusal page.
    /// </summary>
    private static IResult TestCheckout(string token, IPaymentProvider provider, IOptions<StoreOptions> options) =>
        TestOrder(token, provider, options.Value) is var (order, pack)
            ? StorePages.TestCheckout(token, order, pack)
            : StorePages.NotPaid("This checkout is not valid. Start again from the shop.");

    private static async Task<IResult> PayInTestModeAsync(string token, IPaymentProvider provider, IOptions<StoreOptions> options,
        PurchaseCredits credits, CancellationToken cancellationToken)
    {
        // With any other provider the request ends here, before a payment can be made up.
        if (provider is not TestModePaymentProvider testMode || TestOrder(token, provider, options.Value) is not var (order, _))
        {
            return StorePages.NotPaid("This checkout is not valid. Start again from the shop.");
        }

        // The test payment is read back through ReadNotification and credited like a posted one,
        // so it exercises the same steps as NotifyAsync.
        var (body, signature) = testMode.Pay(order);
        var payment = provider.ReadNotification(body, signature);
        var outcome = payment is null ? PurchaseOutcome.Refused : await credits.CreditAsync(payment, cancellationToken);
        // AlreadyCredited counts as paid too, so sending the form again shows the success page
        // rather than an error.
        return outcome == PurchaseOutcome.Refused
            ? StorePages.NotPaid("The payment could not be confirmed. No hearts were added.")
            : StorePages.Paid(order.CustomerId, order.Hearts);
    }

    /// <summary>The provider's call: 200 once the payment is credited (also again), 400 for a notification it did not sign.</summary>
    private static async Task<IResult> NotifyAsync(HttpRequest request, IPaymentProvider provider, PurchaseCredits credits,
        ILogger<PurchaseCredits> logger, CancellationToken cancellationToken)
    {
        // Content-Length is null when the sender does not declare it, and the comparison is then
        // false; ReadLimitedAsync still enforces the limit for such a body.
        if (request.ContentLength > MaxNotificationBytes)
        {
            return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
        }

        using var reader = new StreamReader(request.Body);
        var body = await ReadLimitedAsync(reader, cancellationToken);
        var payment = body is null ? null : provider.ReadNotification(body, request.Headers[SignatureHeader].ToString());
        if (payment is null)
        {
            StoreLog.NotificationRefused(logger);
            return Results.Json(new { error = "The notification could not be verified." }, statusCode: StatusCodes.Status400BadRequest);
        }

        return await credits.CreditAsync(payment, cancellationToken) switch
        {
            PurchaseOutcome.Credited => Results.Json(new { received = true }),
            PurchaseOutcome.AlreadyCredited => Results.Json(new { received = true, duplicate = true }),
            _ => Results.Json(new { error = "The payment does not match an order of this shop." }, statusCode: StatusCodes.Status422UnprocessableEntity),
        };
    }

    /// <summary>
    /// Null when the provider is not in test mode, the token yields no order, or the order's pack
    /// is no longer on sale. A pack withdrawn after checkout started therefore makes its token
    /// unusable here.
    /// </summary>
    private static (PaymentOrder Order, HeartPack Pack)? TestOrder(string token, IPaymentProvider provider, StoreOptions options)
    {
        var order = (provider as TestModePaymentProvider)?.OrderOf(token);
        var pack = order is null ? null : options.PacksOnSale.FirstOrDefault(p => p.Id == order.PackId);
        return order is not null && pack is not null ? (order, pack) : null;
    }

    /// <summary>
    /// Null means no such player. An id that is empty or longer than 64 characters gets that answer
    /// without a query.
    /// </summary>
    private static async Task<string?> FirstNameAsync(AccountsDbContext db, string customerId, CancellationToken cancellationToken) =>
        customerId.Length is > 0 and <= 64
            ? await db.Customers.Where(c => c.Id == customerId).Select(c => c.FirstName).FirstOrDefaultAsync(cancellationToken)
            : null;

    /// <summary>
    /// Returns null for a body over the limit. The buffer has room for one character more than
    /// allowed, so 65,536 characters are returned as text, while a 65,537th fills the buffer and
    /// shows that the body is too long.
    /// </summary>
    private static async Task<string?> ReadLimitedAsync(StreamReader reader, CancellationToken cancellationToken)
    {
        var buffer = new char[MaxNotificationBytes + 1];
        var read = 0;
        int chunk;
        // One read may return fewer characters than asked for, so reading goes on until it yields
        // 0 at the end or the buffer is full.
        while (read < buffer.Length && (chunk = await reader.ReadAsync(buffer.AsMemory(read), cancellationToken)) > 0)
        {
            read += chunk;
        }

        return read > MaxNotificationBytes ? null : new string(buffer, 0, read);
    }
}
