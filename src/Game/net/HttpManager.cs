using Platform.Hosting;
using Platform.Web;

namespace Sorvel;

/// <summary>The account requests, sent one at a time with the bearer token and polled every frame.</summary>
/// <remarks>
/// Main thread only. The engine calls <see cref="Init"/> once and <see cref="Update"/> every frame with its
/// game time; time-outs run on that clock from the moment a request starts, not from when it was queued.
/// </remarks>
public sealed class HttpManager : TSingleton<HttpManager>
{
    public const float DEFAULT_TIMEOUT = 5.0f;

    /// <summary>How many times a request answered 401 is sent again before its caller hears the 401.</summary>
    public const int MAX_UNAUTHORIZED_RESEND = 3;

    private Queue<HttpRequest> m_Requests = new();
    private HttpRequest? m_CurRequest;
    private HttpRequest? m_TokenRefreshRequest;
    private TimeoutTimer m_TimeoutTimer = new();
    private TokenInfo m_TokenInfo = new();
    private IHttpManagerImpl? m_Impl;
    private EHttpDataType m_DataType = EHttpDataType.Json;
    private IHttpService m_Transport = HttpClientService.Shared;

    public void Init()
    {
        m_Requests = new Queue<HttpRequest>();
        m_TimeoutTimer = new TimeoutTimer();
        m_CurRequest = null;
        m_TokenInfo = new TokenInfo();
        m_TokenRefreshRequest = null;
        m_DataType = EHttpDataType.Json;
    }

    /// <summary>Replaces the HTTP transport (tests drive the manager through a scripted one).</summary>
    public void SetTransport(IHttpService transport) => m_Transport = transport;

    public void SetImpl(IHttpManagerImpl? impl) => m_Impl = impl;

    public void UpdateTokenInfo(string token, uint ttl)
    {
        Log.AddSecret(token);
        m_TokenInfo = new TokenInfo { Token = token, TTL = ttl };
    }

    public string GetToken() => m_TokenInfo.Token;

    public void Update(float time)
    {
        if (m_CurRequest is not null)
        {
            if (!m_CurRequest.IsFinished() && !m_TimeoutTimer.IsExpired(time))
                return;
            FinishCurrentRequest();
        }
        HttpRequest? next = TakeNextRequest();
        if (next is null)
            return;
        m_Impl?.OnStartRequest(next);
        m_CurRequest = next;
        next.Start(m_TokenInfo.Token, m_Transport);
        m_TimeoutTimer.Start(time, next.Timeout);
    }

    public void RequestPost<T>(string baseAddr, string cmd, object body, Action<HttpErrorCode, T?>? callback, float timeout)
        where T : class
    {
        HttpRequest? request = CreatePostReq(baseAddr, cmd, body, callback, timeout);
        if (request is null)
            callback?.Invoke(HttpErrorCode.InvalidArgs, null);
        else
            m_Requests.Enqueue(request);
    }

    /// <summary>Fire and forget: no callback, no answer read; dropped silently when it cannot be built.</summary>
    public void RequestPost(string baseAddr, string cmd, object body)
    {
        HttpRequest? request = CreatePostReq(baseAddr, cmd, body);
        if (request is not null)
            m_Requests.Enqueue(request);
    }

    /// <summary>Keeps a token refresh that starts before anything queued; ignored while one waits.</summary>
    public void RequestRefreshToken<T>(string baseAddr, string cmd, object body, Action<HttpErrorCode, T?>? callback, float timeout)
        where T : class
    {
        if (m_TokenRefreshRequest is not null)
            return;
        m_TokenRefreshRequest = CreatePostReq(baseAddr, cmd, body, callback, timeout);
        if (m_TokenRefreshRequest is null)
            callback?.Invoke(HttpErrorCode.InvalidArgs, null);
    }

    public HttpRequest? CreatePostReq<T>(string baseAddr, string cmd, object body, Action<HttpErrorCode, T?>? callback, float timeout)
        where T : class
    {
        Action<HttpErrorCode, object?>? onFinished = callback is null ? null : (code, data) => callback(code, data as T);
        return Build(baseAddr, cmd, body, onFinished, typeof(T), timeout > 0 ? timeout : DEFAULT_TIMEOUT);
    }

    public HttpRequest? CreatePostReq(string baseAddr, string cmd, object body) =>
        Build(baseAddr, cmd, body, null, null, DEFAULT_TIMEOUT);

    /// <summary>Abandons the request in flight and forgets every waiting one; no callback is called.</summary>
    public void Clear()
    {
        m_CurRequest?.Dispose();
        m_CurRequest = null;
        m_TokenRefreshRequest = null;
        m_Requests.Clear();
    }

    private HttpRequest? Build(string baseAddr, string cmd, object? body, Action<HttpErrorCode, object?>? onFinished, Type? responseType, float timeout)
    {
        try
        {
            string url = UrlEscape.EscapeURL(baseAddr + cmd);
            if (body is null || !IsHttpUrl(url))
            {
                Debugger.LogWarning("invalid http request, " + LoggedUrl.Of(url));
                return null;
            }
            return new HttpRequest(url, timeout, JsonRecord.ToUtf8(body), onFinished, responseType, m_DataType);
        }
        catch (Exception e)
        {
            Debugger.LogWarning("invalid http request, " + e.GetType().Name + ": " + e.Message);
            return null;
        }
    }

    private static bool IsHttpUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private HttpRequest? TakeNextRequest()
    {
        if (m_TokenRefreshRequest is { } refresh)
        {
            m_TokenRefreshRequest = null;
            return refresh;
        }
        return m_Requests.TryDequeue(out HttpRequest? queued) ? queued : null;
    }

    private void FinishCurrentRequest()
    {
        // The slot is cleared first: a hook or callback that throws must not leave a finished request in flight.
        HttpRequest request = m_CurRequest!;
        m_CurRequest = null;
        try
        {
            m_Impl?.OnEndRequest(m_Requests.TryPeek(out HttpRequest? next) ? next : null);
            if (m_Impl is not null && request.IsUnauthorized() && request.m_UnauthorizedCount < MAX_UNAUTHORIZED_RESEND)
            {
                request.m_UnauthorizedCount++;
                m_Impl.OnUnauthorized();
                m_Requests.Enqueue(request);
                return;
            }
            request.Notify();
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>Engine time at which the request in flight times out.</summary>
    public sealed class TimeoutTimer
    {
        private float m_EndTime;

        public void Start(float time, float timeout) => m_EndTime = time + timeout;

        public bool IsExpired(float time) => time >= m_EndTime;
    }

    public sealed class TokenInfo
    {
        public string Token = "";

        /// <summary>Lifetime the server gave the token; kept, not used.</summary>
        public uint TTL;
    }
}
