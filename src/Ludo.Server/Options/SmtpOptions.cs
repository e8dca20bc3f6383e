/*
 * Holds how to reach the SMTP server; while Host is null, mail goes to the outbox folder instead.
 */
namespace Ludo.Server.Options;

public sealed class SmtpOptions
{
    public string? Host { get; set; }
    public int Port { get; set; } = 587;
    public string? UserName { get; set; }
    public string? Password { get; set; }

    /// <summary>"Auto", "None", "SslOnConnect", "StartTls" or "StartTlsWhenAvailable".</summary>
    public string Security { get; set; } = "Auto";
}
