using System.Text;

namespace Platform.Backend;

/// <summary>
/// A refused or failed backend call: a numeric code (see <see cref="BackendErrorCode"/>), a short name,
/// a message for the player, ordered detail entries and a full report for the log.
/// </summary>
public sealed class BackendError
{
    /// <summary>Creates an error; <paramref name="details"/> keep their order.</summary>
    public BackendError(int code, string errorName, string message, IReadOnlyList<BackendErrorDetail>? details = null)
    {
        Code = code;
        ErrorName = errorName ?? "";
        Message = message ?? "";
        Details = details ?? Array.Empty<BackendErrorDetail>();
        Report = BuildReport();
    }

    /// <summary>The error code; 1002 is a banned account, 1011 a games-service account linked elsewhere.</summary>
    public int Code { get; }

    /// <summary>The code's name, such as "AccountBanned".</summary>
    public string ErrorName { get; }

    /// <summary>The message shown to the player.</summary>
    public string Message { get; }

    /// <summary>Detail entries in the backend's order (for a ban: one per reason, its expiry first).</summary>
    public IReadOnlyList<BackendErrorDetail> Details { get; }

    /// <summary>The full report for the log: name, code, message and every detail entry.</summary>
    public string Report { get; }

    /// <inheritdoc/>
    public override string ToString() => Report;

    private string BuildReport()
    {
        var text = new StringBuilder();
        text.Append(ErrorName).Append(" (").Append(Code).Append("): ").Append(Message);
        foreach (var detail in Details)
            text.Append('\n').Append(detail.Key).Append(": ").Append(string.Join(", ", detail.Values));
        return text.ToString();
    }
}

/// <summary>One entry of an error's detail map: a key and its list of values.</summary>
public sealed class BackendErrorDetail
{
    /// <summary>Creates an entry.</summary>
    public BackendErrorDetail(string key, IReadOnlyList<string> values)
    {
        Key = key ?? "";
        Values = values ?? Array.Empty<string>();
    }

    /// <summary>The entry's key (for a ban, the reason).</summary>
    public string Key { get; }

    /// <summary>The entry's values (for a ban, the expiry "yyyy-MM-ddTHH:mm:ss" in UTC, or "Indefinite").</summary>
    public IReadOnlyList<string> Values { get; }
}
