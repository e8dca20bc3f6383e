/*
 * Opens a new connection for each message, signs in if a user name is configured, sends and
 * disconnects; a failure at any step reaches the caller, with no retry.
 */
using Ludo.Server.Options;
using MailKit.Net.Smtp;
using MailKit.Security;
using Microsoft.Extensions.Options;
using MimeKit;

namespace Ludo.Server.Mail;

/// <summary>Sends mail through the configured SMTP server.</summary>
public sealed class SmtpMailSender(IOptions<MailOptions> options) : IMailSender
{
    public async Task SendAsync(MimeMessage message, CancellationToken cancellationToken)
    {
        var smtp = options.Value.Smtp;
        using var client = new SmtpClient();
        // The security setting is matched to a SecureSocketOptions name in any letter case, so
        // "starttls" gives StartTls; an unknown name throws before connecting.
        await client.ConnectAsync(smtp.Host!, smtp.Port, Enum.Parse<SecureSocketOptions>(smtp.Security, ignoreCase: true), cancellationToken);
        // An empty user name skips authentication, for servers that accept mail without it.
        if (!string.IsNullOrEmpty(smtp.UserName))
        {
            await client.AuthenticateAsync(smtp.UserName, smtp.Password ?? "", cancellationToken);
        }

        await client.SendAsync(message, cancellationToken);
        await client.DisconnectAsync(quit: true, cancellationToken);
    }
}
