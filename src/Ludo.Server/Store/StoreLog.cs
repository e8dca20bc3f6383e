/*
 * Log entries of the hearts shop, filled in by the LoggerMessage source generator, which matches
 * placeholders to parameters by name.
 */
namespace Ludo.Server.Store;

internal static partial class StoreLog
{
    /// <summary>
    /// Message and parameters differ in order: ("p1", "c7", 60) prints "Payment p1 credited 60
    /// hearts to c7".
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Payment {PaymentId} credited {Hearts} hearts to {CustomerId}")]
    public static partial void Credited(ILogger logger, string paymentId, string customerId, int hearts);

    /// <summary>
    /// Also covers an unknown pack and a differing heart count or currency, which PurchaseCredits
    /// tests together.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Payment {PaymentId} names pack {PackId}, which the shop does not sell at that price")]
    public static partial void PaymentMismatch(ILogger logger, string paymentId, string packId);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Payment {PaymentId} names an account that does not exist")]
    public static partial void UnknownBuyer(ILogger logger, string paymentId);

    [LoggerMessage(Level = LogLevel.Warning, Message = "A payment notification was refused: its signature, age or contents do not check out")]
    public static partial void NotificationRefused(ILogger logger);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The hearts shop is in test mode: every payment is confirmed without money changing hands")]
    public static partial void TestMode(ILogger logger);
}
