/*
 * Checks how HttpClientService turns raw server bytes into a request's headers, text and error.
 * Each test starts a RawHttpResponder on loopback, sends a request to its Url and polls IsDone,
 * through PostAsync or a loop of its own, before it reads the result. Answer wraps a status line
 * under test in otherwise well-formed headers.
 */
using System.Diagnostics;
using System.Text;
using Platform.Web;

namespace Platform.Tests.Web;

/// <summary>What the real HTTP transport reports for odd answers, against a raw loopback responder.</summary>
public class HttpClientServiceTests
{
    private static readonly Dictionary<string, string> s_headers = new() { ["Authorization"] = "Bearer x" };

    private static async Task<IHttpPollRequest> PostAsync(RawHttpResponder responder)
    {
        IHttpPollRequest request = HttpClientService.Shared.Post(responder.Url, Encoding.UTF8.GetBytes("{}"), s_headers);
        var limit = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            Assert.True(limit.Elapsed < TimeSpan.FromSeconds(10), "no answer");
            await Task.Delay(2);
        }
        return request;
    }

    /// <summary>
    /// The length counts UTF-8 bytes while the responder's string constructor sends ASCII, so the
    /// two agree only for ASCII bodies.
    /// </summary>
    private static string Answer(string statusLine, string body) =>
        $"{statusLine}\r\nContent-Type: application/json\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}";

    /// <summary>
    /// A missing or empty reason is filled with the standard phrase for the code, while one that
    /// was sent is kept, as with Nope. The body stays readable on error statuses too.
    /// </summary>
    [Theory]
    [InlineData("HTTP/1.1 200 OK", "HTTP/1.1 200 OK", false)]
    [InlineData("HTTP/1.1 200", "HTTP/1.1 200 OK", false)]
    [InlineData("HTTP/1.1 404 Nope", "HTTP/1.1 404 Nope", true)]
    [InlineData("HTTP/1.1 401 ", "HTTP/1.1 401 Unauthorized", true)]
    public async Task The_STATUS_header_is_the_status_line_with_a_reason_and_statuses_from_400_are_errors(string sent, string status, bool isError)
    {
        using var responder = new RawHttpResponder(Answer(sent, """{"a":1}"""));
        using IHttpPollRequest request = await PostAsync(responder);

        Assert.Equal(status, request.ResponseHeaders!["STATUS"]);
        Assert.Equal(isError, request.Error is not null);
        Assert.Equal("""{"a":1}""", request.Text);
        Assert.Equal("application/json", request.ResponseHeaders["content-type"]);
    }

    [Fact]
    public async Task A_malformed_status_line_is_an_error_without_headers()
    {
        using var responder = new RawHttpResponder(Answer("HTTP/1.1 abc OK", "{}"));
        using IHttpPollRequest request = await PostAsync(responder);

        Assert.NotNull(request.Error);
        Assert.Null(request.ResponseHeaders);
    }

    /// <summary>
    /// With a Content-Length the client can tell the size before the body; without one the body
    /// ends when the connection closes, so the size shows only as bytes arrive.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task An_answer_over_the_cap_is_an_error_without_headers_or_body(bool announceLength)
    {
        string body = new('x', HttpClientService.MaxBodyBytes + 1);
        string answer = announceLength
            ? Answer("HTTP/1.1 200 OK", body)
            : "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n" + body;
        using var responder = new RawHttpResponder(answer);
        using IHttpPollRequest request = await PostAsync(responder);

        Assert.NotNull(request.Error);
        Assert.Null(request.ResponseHeaders);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public async Task A_refused_connection_is_an_error()
    {
        string url;
        // Takes a free port and closes it again, so that nothing listens there. Url is read while
        // the listener runs, as the port is assigned at its start.
        using (var closed = new RawHttpResponder("")) url = closed.Url;
        IHttpPollRequest request = HttpClientService.Shared.Get(url);
        var limit = Stopwatch.StartNew();
        while (!request.IsDone && limit.Elapsed < TimeSpan.FromSeconds(10))
            await Task.Delay(2);

        Assert.NotNull(request.Error);
        Assert.Null(request.ResponseHeaders);
        // Disposing twice must be harmless; a throw from the second call would fail the test.
        request.Dispose();
        request.Dispose();
    }
}
