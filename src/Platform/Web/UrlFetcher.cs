using System.Net;
using System.Text;
using Platform.Assets;

namespace Platform.Web;

/// <summary>One polled transfer of an http(s) address or of a file inside the application package.</summary>
/// <remarks>
/// Created and polled on the main thread; the transfer runs on the thread pool. Disposing cancels a running
/// transfer. A file outside the application package is refused with an error, never read.
/// </remarks>
public sealed class UrlFetcher : IDisposable
{
    /// <summary>Largest body kept; a bigger answer fails instead of filling memory.</summary>
    public const long MaxBodyBytes = 512L * 1024 * 1024;

    private static readonly HttpClient s_client = new(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource _cancel = new();
    private readonly Task _task;
    private long _received;
    private long _expected = -1;
    private byte[]? _bytes;
    private string? _error;
    private string? _text;

    private UrlFetcher(string url)
    {
        Url = url;
        _task = Task.Run(() => RunAsync(url, _cancel.Token));
    }

    public string Url { get; }

    public bool IsDone => _task.IsCompleted;

    /// <summary>0 to 1; it rises with every chunk received, also when the length is not known.</summary>
    public float Progress
    {
        get
        {
            if (IsDone)
                return 1f;
            long received = Interlocked.Read(ref _received);
            long expected = Interlocked.Read(ref _expected);
            if (expected > 0)
                return Math.Min(0.99f, (float)received / expected);
            return received == 0 ? 0f : Math.Min(0.99f, 1f - (1f / (1f + (received / 65536f))));
        }
    }

    public long BytesReceived => Interlocked.Read(ref _received);

    /// <summary>Empty while running and after a success; otherwise what went wrong.</summary>
    /// <remarks>A transfer that broke with an unforeseen exception is a failure too, never an empty success.</remarks>
    public string Error => IsDone ? _error ?? _task.Exception?.GetBaseException().Message ?? "" : "";

    /// <summary>The body once done without error; none otherwise.</summary>
    public byte[]? Bytes => IsDone && Error.Length == 0 ? _bytes : null;

    /// <summary>The body as UTF-8 text (byte-order mark removed); empty when there is none.</summary>
    public string Text => _text ??= Bytes is { } b ? DecodeText(b) : "";

    public static UrlFetcher Start(string url) => new(url);

    public void Dispose()
    {
        if (!_cancel.IsCancellationRequested)
            _cancel.Cancel();
    }

    private static string DecodeText(byte[] bytes)
    {
        string text = Encoding.UTF8.GetString(bytes);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    private async Task RunAsync(string url, CancellationToken cancel)
    {
        try
        {
            if (Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
                await FetchHttpAsync(uri, cancel).ConfigureAwait(false);
            else
                await ReadPackageFileAsync(uri is { IsFile: true } ? uri.LocalPath : url, cancel).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            _error = "aborted";
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _error = e.Message;
        }
    }

    private async Task FetchHttpAsync(Uri uri, CancellationToken cancel)
    {
        using HttpResponseMessage response = await s_client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            _error = $"{(int)response.StatusCode} {response.ReasonPhrase}";
            return;
        }

        if (response.Content.Headers.ContentLength is long length)
        {
            if (length > MaxBodyBytes)
            {
                _error = "body too large";
                return;
            }

            Interlocked.Exchange(ref _expected, length);
        }

        await using Stream stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        await CopyAsync(stream, cancel).ConfigureAwait(false);
    }

    private async Task ReadPackageFileAsync(string path, CancellationToken cancel)
    {
        if (!Path.IsPathFullyQualified(path) || !ApplicationPackage.Contains(path))
        {
            _error = "not a file of the application package: " + path;
            return;
        }

        if (!File.Exists(path))
        {
            _error = "file not found: " + path;
            return;
        }

        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 81920, useAsync: true);
        Interlocked.Exchange(ref _expected, stream.Length);
        await CopyAsync(stream, cancel).ConfigureAwait(false);
    }

    private async Task CopyAsync(Stream stream, CancellationToken cancel)
    {
        using var body = new MemoryStream();
        byte[] buffer = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > MaxBodyBytes)
            {
                _error = "body too large";
                return;
            }

            body.Write(buffer, 0, read);
            Interlocked.Add(ref _received, read);
        }

        _bytes = body.ToArray();
    }
}
