/*
 * Listens on a loopback port and answers just enough SMTP for a client to deliver mail. The
 * constructor starts the accept loop, which gives each connection its own conversation; a
 * conversation gathers sender, recipients and body and queues a message when the body ends. The
 * queue is the only thing conversations share with the test, and one cancellation source ends the
 * accept loop and pending reads.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ludo.EndToEnd.Tests.Menu.Support;

/// <summary>
/// A small SMTP server on 127.0.0.1 that accepts every message and keeps it, so a test can read the mail the
/// account service sent over a real SMTP conversation.
/// </summary>
public sealed class SmtpInbox : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so several inboxes can run side by side; Port
    /// tells which one it was.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<ReceivedMail> _mails = new();
    private readonly Task _accepting;

    public SmtpInbox()
    {
        _listener.Start();
        // The listener has to be started first, since the loop accepts at once. The task is kept
        // so that DisposeAsync can wait for the loop to end.
        _accepting = AcceptAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public IReadOnlyCollection<ReceivedMail> Mails => _mails;

    public async ValueTask DisposeAsync()
    {
        // Cancelling before stopping the listener wakes a pending accept; the token source is
        // disposed only after the loop has ended, because the loop still reads it.
        await _stop.CancelAsync();
        _listener.Stop();
        try
        {
            await _accepting;
        }
        catch (OperationCanceledException)
        {
        }

        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception error) when (error is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // Cancellation or a stopped listener shows up as one of these exceptions, and each
                // means the loop is over.
                return;
            }

            // Not awaited, so a slow client doesn't keep the next one from connecting.
            _ = ConverseAsync(client);
        }
    }

    private async Task ConverseAsync(TcpClient client)
    {
        using var _ = client;
        var stream = client.GetStream();
        using var reader = new StreamReader(stream, Encoding.ASCII);
        await using var writer = new StreamWriter(stream, Encoding.ASCII) { NewLine = "\r\n", AutoFlush = true };
        // In SMTP the server speaks first, and a client waits for this greeting before it sends a
        // command.
        await writer.WriteLineAsync("220 localhost test inbox");
        string? from = null;
        var to = new List<string>();
        // A null line means the client closed the connection, which ends the conversation as QUIT
        // does.
        while (await reader.ReadLineAsync(_stop.Token) is { } line)
        {
            var verb = line.Split(' ', 2)[0].ToUpperInvariant();
            switch (verb)
            {
                case "EHLO":
                    // The hyphen after the code marks a reply with more lines to come; the last
                    // line has a space instead.
                    await writer.WriteLineAsync("250-localhost");
                    await writer.WriteLineAsync("250 8BITMIME");
                    break;
                case "HELO":
                case "NOOP":
                case "RSET":
                    await writer.WriteLineAsync("250 OK");
                    break;
                case "MAIL":
                    // Keeps all that follows the first colon, brackets and parameters included:
                    // "MAIL FROM:<ann> SIZE=9" gives "<ann> SIZE=9".
                    from = line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim();
                    // A connection may carry several messages, and the next must not inherit the
                    // recipients of the one before.
                    to.Clear();
                    await writer.WriteLineAsync("250 OK");
                    break;
                case "RCPT":
                    to.Add(line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim());
                    await writer.WriteLineAsync("250 OK");
                    break;
                case "DATA":
                    await writer.WriteLineAsync("354 End data with <CR><LF>.<CR><LF>");
                    var body = new StringBuilder();
                    while (await reader.ReadLineAsync(_stop.Token) is { } data && data != ".")
                    {
                        // SMTP senders double a leading dot so that a body line can't be taken for
                        // the end mark; "..x" is turned back into ".x" here.
                        body.AppendLine(data.StartsWith("..", StringComparison.Ordinal) ? data[1..] : data);
                    }

                    // Copies the recipients, because the list is cleared and reused for the next
                    // message. It is queued before the reply, so a client that has seen the 250
                    // can count on the mail being in Mails.
                    _mails.Enqueue(new ReceivedMail(from ?? string.Empty, [.. to], body.ToString()));
                    await writer.WriteLineAsync("250 OK queued");
                    break;
                case "QUIT":
                    await writer.WriteLineAsync("221 Bye");
                    return;
                default:
                    await writer.WriteLineAsync("502 Command not implemented");
                    break;
            }
        }
    }
}

/// <summary>One message as the inbox received it: the envelope and the raw message text.</summary>
public sealed record ReceivedMail(string From, IReadOnlyList<string> To, string Message);
