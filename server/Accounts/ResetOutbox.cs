/*
 * Appends password-reset mails to a local file as JSON lines. Send builds the whole line first,
 * then opens, writes and closes the file under a lock, so concurrent sends through one instance
 * cannot mix their lines.
 */
using System.Text;
using System.Text.Json;
using Tolvaran.Server.Files;

namespace Tolvaran.Server.Accounts;

/// <summary>Where password-reset mails go in place of a mail server: one JSON line per mail, in an owner-only file.</summary>
public sealed class ResetOutbox
{
    private readonly string _path;
    private readonly Lock _gate = new();

    public ResetOutbox(string path) => _path = path;

    public void Send(string email, DateTimeOffset sentAt)
    {
        // The serializer escapes line breaks inside values, so the added newline is the only one
        // and ends the record.
        var line = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["To"] = email,
            ["SentAt"] = sentAt.ToString("O", System.Globalization.CultureInfo.InvariantCulture),
            ["Subject"] = "Reset your Tolvaran password",
            ["Body"] = "A password reset was asked for this account. If it was not you, ignore this mail.",
        }) + "\n";
        lock (_gate)
        {
            using var stream = OwnerOnlyFile.Open(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(Encoding.UTF8.GetBytes(line));
        }
    }
}
