namespace Ludo.EndToEnd.Tests.Menu.Support;

/// <summary>The account service sending its mail over SMTP to an inbox inside the test.</summary>
public sealed class SmtpAccountServer : AccountServer
{
    public SmtpInbox Inbox { get; } = new();

    public override async Task DisposeAsync()
    {
        await base.DisposeAsync();
        await Inbox.DisposeAsync();
    }

    /// <summary>The newest one-time code the inbox received for the address.</summary>
    public string CodeReceivedFor(string email)
    {
        var mail = Inbox.Mails.Last(m => m.To.Any(to => to.Contains(email, StringComparison.OrdinalIgnoreCase)));
        return System.Text.RegularExpressions.Regex.Match(mail.Message, @"password is (\d{6})").Groups[1].Value;
    }

    protected override void Configure(Dictionary<string, string?> settings)
    {
        settings["Mail:Smtp:Host"] = "127.0.0.1";
        settings["Mail:Smtp:Port"] = Inbox.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        settings["Mail:Smtp:Security"] = "None";
    }
}
