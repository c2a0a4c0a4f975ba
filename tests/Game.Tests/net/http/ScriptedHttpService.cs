/*
 * Stands in for the network: `Get` and `Post` only record a `Transfer` in `Started` and return it.
 * The manager polls that object while the test completes it through `Answer` or `Fail`, so both
 * sides work on the same instance.
 */
using System.Text;
using Platform.Web;

namespace Game.Tests.Net.Http;

/// <summary>A transport whose transfers finish only when the test says so.</summary>
internal sealed class ScriptedHttpService : IHttpService
{
    public List<Transfer> Started { get; } = [];

    /// <summary>
    /// Throws if nothing has started, so a test must call `Update` or `Start` first.
    /// </summary>
    public Transfer Last => Started[^1];

    public IHttpPollRequest Get(string url) => Add(new Transfer("GET", url, null, new Dictionary<string, string>()));

    /// <summary>
    /// The headers are copied, so the record keeps what was sent even if the caller changes its
    /// dictionary later.
    /// </summary>
    public IHttpPollRequest Post(string url, byte[] body, IReadOnlyDictionary<string, string> headers) =>
        Add(new Transfer("POST", url, body, new Dictionary<string, string>(headers)));

    private Transfer Add(Transfer transfer)
    {
        Started.Add(transfer);
        return transfer;
    }

    internal sealed class Transfer(string method, string url, byte[]? body, Dictionary<string, string> headers) : IHttpPollRequest
    {
        public string Method { get; } = method;
        public string Url { get; } = url;
        public byte[]? Body { get; } = body;
        public Dictionary<string, string> RequestHeaders { get; } = headers;
        public bool Disposed { get; private set; }

        public bool IsDone { get; private set; }
        public string? Error { get; private set; }
        public IReadOnlyDictionary<string, string>? ResponseHeaders { get; private set; }
        public byte[] Bytes { get; private set; } = [];
        public string Text => Encoding.UTF8.GetString(Bytes);

        /// <summary>
        /// `statusLine` replaces only the header; `Error` still follows `status`. The default line
        /// has three words, as the manager's parser needs.
        /// </summary>
        public void Answer(int status, string body, string? statusLine = null)
        {
            IsDone = true;
            Error = status >= 400 ? "HTTP status " + status : null;
            ResponseHeaders = new Dictionary<string, string> { ["STATUS"] = statusLine ?? $"HTTP/1.1 {status} Whatever" };
            Bytes = Encoding.UTF8.GetBytes(body);
        }

        public void Fail(string error)
        {
            IsDone = true;
            Error = error;
        }

        /// <summary>
        /// Only sets a flag, so a test can see that the manager let go of the transfer.
        /// </summary>
        public void Dispose() => Disposed = true;
    }
}
