using System.Globalization;
using System.Net;

namespace Platform.Web;

/// <summary>Rebuilds an answer's status line, which the HTTP client hands over only in parts.</summary>
internal static class StatusLine
{
    public const string HeaderName = "STATUS";

    /// <summary>"HTTP/1.1 404 Not Found"; a missing reason phrase becomes the standard one, so the line always has three words.</summary>
    public static string Of(HttpResponseMessage response)
    {
        int code = (int)response.StatusCode;
        string? reason = response.ReasonPhrase;
        if (string.IsNullOrWhiteSpace(reason))
            reason = StandardReason(response.StatusCode);
        return string.Create(CultureInfo.InvariantCulture, $"HTTP/{response.Version.Major}.{response.Version.Minor} {code} {reason}");
    }

    private static string StandardReason(HttpStatusCode code)
    {
        // A fresh message reports the standard phrase of its code when none was set.
        using var probe = new HttpResponseMessage(code);
        return string.IsNullOrWhiteSpace(probe.ReasonPhrase) ? "Unknown" : probe.ReasonPhrase;
    }
}
