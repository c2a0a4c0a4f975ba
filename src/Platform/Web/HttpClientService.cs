/*
 * Starts GET and POST transfers on one shared client, so they reuse its pooled connections. Each
 * call builds a message and returns a request that is already running, with the body cap passed
 * along.
 */
using System.Net.Http.Headers;

namespace Platform.Web;

/// <summary>The real transport: one shared <see cref="HttpClient"/>, answers capped at <see cref="MaxBodyBytes"/>.</summary>
public sealed class HttpClientService : IHttpService
{
    /// <summary>Answers longer than this fail with an error instead of filling memory.</summary>
    public const int MaxBodyBytes = 1 << 20;

    private static readonly MediaTypeHeaderValue s_json = new("application/json") { CharSet = "utf-8" };

    /// <summary>
    /// Replacing pooled connections after five minutes lets a long-lived client notice DNS changes.
    /// </summary>
    private readonly HttpClient _client = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) });

    public static HttpClientService Shared { get; } = new();

    public IHttpPollRequest Get(string url) => new HttpClientRequest(_client, new HttpRequestMessage(HttpMethod.Get, url), MaxBodyBytes);

    public IHttpPollRequest Post(string url, byte[] body, IReadOnlyDictionary<string, string> headers)
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = s_json;
        var message = new HttpRequestMessage(HttpMethod.Post, url) { Content = content };
        foreach ((string name, string value) in headers)
        {
            // The message refuses names that belong to the content, such as Content-Language, by
            // returning false; those are then added to the content.
            if (!message.Headers.TryAddWithoutValidation(name, value))
                content.Headers.TryAddWithoutValidation(name, value);
        }
        return new HttpClientRequest(_client, message, MaxBodyBytes);
    }
}
