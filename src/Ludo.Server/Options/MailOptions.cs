namespace Ludo.Server.Options;

/// <summary>Where one-time codes go: an SMTP server when a host is set, otherwise an outbox folder.</summary>
public sealed class MailOptions
{
    public const string Section = "Mail";

    public string? OutboxDirectory { get; set; }
    public string From { get; set; } = "Ludo <no-reply@ludo.invalid>";
    public SmtpOptions Smtp { get; set; } = new();
}
