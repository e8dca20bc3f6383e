/*
 * Builds a plain-text message around a code that the caller supplies and passes it to the injected
 * mail sender; it neither creates nor stores the code.
 */
using Ludo.Server.Options;
using Microsoft.Extensions.Options;
using MimeKit;

namespace Ludo.Server.Mail;

/// <summary>Composes and sends the password-recovery code.</summary>
public sealed class OneTimeCodeMail(IMailSender sender, IOptions<MailOptions> options)
{
    public Task SendAsync(string email, string firstName, string code, CancellationToken cancellationToken)
    {
        var message = new MimeMessage();
        // Parse accepts a display name along with the address, and throws when the setting is
        // malformed.
        message.From.Add(MailboxAddress.Parse(options.Value.From));
        message.To.Add(new MailboxAddress(firstName, email));
        message.Subject = "Your Ludo password code";
        // The validity period is literal text, so it must be kept in step with the lifetime the
        // code is given.
        message.Body = new TextPart("plain")
        {
            Text = $"Hello {firstName},\n\nYour code to set a new password is {code}.\n"
                + "It is valid for 10 minutes. If you did not ask for it, ignore this mail.\n",
        };
        return sender.SendAsync(message, cancellationToken);
    }
}
