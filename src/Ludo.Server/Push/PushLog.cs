/*
 * Holds the log messages of the hub, the device grains and the delayed relay, with bodies
 * generated from the attributes.
 */
namespace Ludo.Server.Push;

internal static partial class PushLog
{
    /// <summary>
    /// The topic is the caller's own text, so PushHub cuts it to PushTopics.MaxLength before it
    /// gets here.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Push connection {Connection} of {Account}: subscription to {Topic} refused, not the account's own topic or one of its team's")]
    public static partial void SubscriptionRefused(ILogger logger, string connection, string account, string topic);

    [LoggerMessage(Level = LogLevel.Information, Message = "Push connection {Connection} of {Account} subscribed to {Topic}")]
    public static partial void Subscribed(ILogger logger, string connection, string account, string topic);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Push connection {Connection} with no signed-in account was closed")]
    public static partial void NoAccount(ILogger logger, string connection);

    /// <summary>
    /// Logged when the call to the node throws; a node answering false is not logged.
    /// PushDeviceGrain.Deliver queues before it sends, so the message is already stored.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "A push connection did not take a message; it is kept for the device")]
    public static partial void DeliveryFailed(ILogger logger, Exception error);

    [LoggerMessage(Level = LogLevel.Information, Message = "Relay request of {Caller} for {Topic} refused: {Reason}")]
    public static partial void RelayRefused(ILogger logger, string caller, string topic, string reason);

    /// <summary>
    /// DueAt is the request time plus RelayDelay: asked at 12:00:00 with the default 30 seconds, it
    /// reads 12:00:30.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Relay request of {Caller} for {Topic} due at {DueAt:o}")]
    public static partial void RelayAccepted(ILogger logger, string caller, string topic, DateTime dueAt);

    /// <summary>
    /// Takes no exception, since a busy pool only puts the work off to a later poll.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "The database had no free connection for sending the delayed push messages; they are tried again")]
    public static partial void RelayWaitsForDatabase(ILogger logger);

    /// <summary>
    /// A message claimed before the failure is taken again only after its claim runs out, one
    /// minute by default.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Error, Message = "Sending the delayed push messages failed; they are tried again")]
    public static partial void RelaySendFailed(ILogger logger, Exception error);
}
