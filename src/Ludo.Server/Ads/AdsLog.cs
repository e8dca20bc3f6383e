/*
 * Holds the messages AdInventory logs while it loads creatives; the logging source generator
 * writes the method bodies from the attributes.
 */
namespace Ludo.Server.Ads;

internal static partial class AdsLog
{
    [LoggerMessage(Level = LogLevel.Information, Message = "Read {Count} ad creatives from {Folder}")]
    public static partial void InventoryRead(ILogger logger, int count, string folder);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Ad creative {Path} left out: it does not decode as a picture of its format's size")]
    public static partial void CreativeSkipped(ILogger logger, string path);

    /// <summary>
    /// Used for I/O failures only; CreativeSkipped follows for the picture or its video folder.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Ad creative {Path} could not be read: {Reason}")]
    public static partial void CreativeUnreadable(ILogger logger, string path, string reason);
}
