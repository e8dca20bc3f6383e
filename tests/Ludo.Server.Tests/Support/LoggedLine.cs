using Microsoft.Extensions.Logging;

namespace Ludo.Server.Tests.Support;

/// <summary>One line of the server's log: the name of its event, its message, its structured values and the exception logged with it, all as text.</summary>
public sealed record LoggedLine(LogLevel Level, string Category, string? EventName, string Message, string Properties, string? Exception)
{
    /// <summary>The whole line as one text, for checking that some value appears nowhere in it.</summary>
    public string AllText => $"{Category} {Message} {Properties} {Exception}";

    public override string ToString() => $"{Level} {Category}: {Message}{(Exception is null ? "" : " [exception]")}";
}
