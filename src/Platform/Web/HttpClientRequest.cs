/*
 * Runs one HTTP transfer in the background, starting in the constructor, and lets another thread
 * poll for its outcome. RunAsync sends the message, reads the body through ReadCappedAsync,
 * collects the headers and stores the results in plain fields. The volatile done flag is written
 * last and the properties read it first, so a poller gets either the empty defaults or the
 * finished outcome. Disposing cancels the token that the send and the body reads watch.
 */
using System.Globalization;
using System.Text;

namespace Platform.Web;

/// <summary>A transfer on <see cref="HttpClient"/>, published to the main thread through a volatile done flag.</summary>
internal sealed class HttpClientRequest : IHttpPollRequest
{
    private readonly CancellationTokenSource _cancel = new();
    private readonly int _maxBodyBytes;
    private volatile bool _isDone;
    private bool _disposed;
    private string? _error;
    private Dictionary<string, string>? _headers;
    private byte[] _bytes = [];

    public HttpClientRequest(HttpClient client, HttpRequestMessage message, int maxBodyBytes)
    {
        _maxBodyBytes = maxBodyBytes;
        // The task can be discarded because RunAsync turns exceptions from the transfer into an
        // error text.
        _ = RunAsync(client, message, _cancel.Token);
    }

    public bool IsDone => _isDone;

    public string? Error => _isDone ? _error : null;

    public IReadOnlyDictionary<string, string>? ResponseHeaders => _isDone ? _headers : null;

    public byte[] Bytes => _isDone ? _bytes : [];

    public string Text => Encoding.UTF8.GetString(Bytes);

    public void Dispose()
    {
        // A second Cancel on a disposed source would throw, so repeated calls stop here.
        if (_disposed)
            return;
        _disposed = true;
        _cancel.Cancel();
        _cancel.Dispose();
    }

    private async Task RunAsync(HttpClient client, HttpRequestMessage message, CancellationToken cancel)
    {
        try
        {
            using HttpResponseMessage response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            byte[]? body = await ReadCappedAsync(response.Content, cancel).ConfigureAwait(false);
            if (body is null)
            {
                _error = string.Create(CultureInfo.InvariantCulture, $"answer longer than {_maxBodyBytes} bytes");
                return;
            }
            _headers = CollectHeaders(response);
            _bytes = body;
            // An error status keeps its headers and body: a 404 with a page gives both the error
            // "HTTP status 404" and the page's bytes.
            if ((int)response.StatusCode >= 400)
                _error = string.Create(CultureInfo.InvariantCulture, $"HTTP status {(int)response.StatusCode}");
        }
        catch (Exception e)
        {
            // Every failure (refused, reset, cancelled, malformed answer) reaches the poller as an error text.
            _error = e is OperationCanceledException ? "aborted" : e.Message;
        }
        finally
        {
            message.Dispose();
            // This must stay the last write, since it publishes the plain fields set above to the
            // polling thread.
            _isDone = true;
        }
    }

    /// <summary>The body, or null when it is longer than the cap; reads at most one byte past the cap.</summary>
    private async Task<byte[]?> ReadCappedAsync(HttpContent content, CancellationToken cancel)
    {
        // An unannounced length is null and compares false, so such a body goes on to the check in
        // the loop.
        if (content.Headers.ContentLength > _maxBodyBytes)
            return null;
        using Stream stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            // Checked before writing, so the buffer stays within the cap; a body of exactly the
            // cap is accepted.
            if (buffer.Length + read > _maxBodyBytes)
                return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (KeyValuePair<string, IEnumerable<string>> header in response.Headers.Concat(response.Content.Headers))
            headers[header.Key] = string.Join(", ", header.Value);
        // Set after the loop, so it replaces a server header of the same name.
        headers[StatusLine.HeaderName] = StatusLine.Of(response);
        return headers;
    }
}
