/*
 * Delivers one plain-text mail by whichever of two routes the options select: a row in the
 * database outbox, or a fresh SMTP connection opened and closed within the call. Nothing is caught
 * here, so a failed save, connection or send reaches the caller.
 */
using MailKit.Net.Smtp;
using MimeKit;
using Oredeep.Service.Data;
using Oredeep.Service.Hosting;

namespace Oredeep.Service.Accounts;

/// <summary>Sends verification codes by SMTP when a server is configured, otherwise into the sandbox outbox.
/// The code itself never reaches the service log.</summary>
public sealed class Mailer(ServiceOptions options, TimeProvider clock, ILogger<Mailer> log)
{
    public async Task SendAsync(ServiceDb db, string to, string subject, string body, CancellationToken cancel)
    {
        if (options.Smtp.Host.Length == 0)
        {
            db.Outbox.Add(new OutboxMail { To = to, Subject = subject, Body = body, CreatedAt = clock.GetUtcNow().ToUnixTimeMilliseconds() });
            // Saves every change pending in the caller's context, not only the new mail.
            await db.SaveChangesAsync(cancel);
            log.LogInformation("Mail \"{Subject}\" put into the sandbox outbox", subject);
            return;
        }
        var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse(options.Smtp.From));
        message.To.Add(MailboxAddress.Parse(to));
        message.Subject = subject;
        message.Body = new TextPart("plain") { Text = body };
        using var smtp = new SmtpClient();
        await smtp.ConnectAsync(options.Smtp.Host, options.Smtp.Port, MailKit.Security.SecureSocketOptions.Auto, cancel);
        // An empty user name means the server is used without logging in.
        if (options.Smtp.User.Length > 0) await smtp.AuthenticateAsync(options.Smtp.User, options.Smtp.Password, cancel);
        await smtp.SendAsync(message, cancel);
        await smtp.DisconnectAsync(true, cancel);
        log.LogInformation("Mail \"{Subject}\" sent by SMTP", subject);
    }
}
