using MimeKit;

namespace Ludo.Server.Mail;

/// <summary>Without SMTP, mail is written as .eml files that a developer or a test can open.</summary>
public sealed class OutboxMailSender(string directory) : IMailSender
{
    public string Directory { get; } = directory;

    public async Task SendAsync(MimeMessage message, CancellationToken cancellationToken)
    {
        System.IO.Directory.CreateDirectory(Directory);
        var name = $"{DateTime.UtcNow:yyyyMMddHHmmssfff}-{Guid.NewGuid():N}.eml";
        await message.WriteToAsync(Path.Combine(Directory, name), cancellationToken);
    }
}
