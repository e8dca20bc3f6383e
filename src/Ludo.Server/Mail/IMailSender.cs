/*
 * Delivers an already composed message, so that the composing code need not know whether it goes
 * to SMTP or to a directory.
 */
using MimeKit;

namespace Ludo.Server.Mail;

public interface IMailSender
{
    Task SendAsync(MimeMessage message, CancellationToken cancellationToken);
}
