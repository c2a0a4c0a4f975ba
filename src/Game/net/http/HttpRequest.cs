using System.Globalization;
using System.Text.Json;
using Platform.Web;

namespace Sorvel;

/// <summary>One queued account request: where it goes, its body, and who hears of the answer.</summary>
/// <remarks>Main thread only. Neither the body nor the headers are ever logged: they carry the account's credentials.</remarks>
public sealed class HttpRequest
{
    private const string AUTHORIZATION = "Authorization";

    public readonly string URL;
    public readonly float Timeout;
    public readonly byte[]? Data;
    public readonly Dictionary<string, string> Headers = [];
    public readonly Action<HttpErrorCode, object?>? OnFinished;

    /// <summary>The record type the answer decodes into; null for a fire-and-forget request.</summary>
    public readonly Type? ResponseType;
    public readonly EHttpDataType DataType;

    private IHttpPollRequest? m_PlatformRequest;

    /// <summary>How many 401 answers this request has been sent again after.</summary>
    internal int m_UnauthorizedCount;

    internal HttpRequest(string url, float timeout, byte[]? data, Action<HttpErrorCode, object?>? onFinished, Type? responseType, EHttpDataType dataType)
    {
        URL = url;
        Timeout = timeout;
        Data = data;
        OnFinished = onFinished;
        ResponseType = responseType;
        DataType = dataType;
    }

    public void Start(string token, IHttpService transport)
    {
        Headers[AUTHORIZATION] = "Bearer " + token;
        m_PlatformRequest = Data is null ? transport.Get(URL) : transport.Post(URL, Data, Headers);
    }

    public bool IsFinished() => m_PlatformRequest is { IsDone: true };

    public bool IsUnauthorized() =>
        m_PlatformRequest is { IsDone: true, Error: not null } && GetResponseCode() == (HttpErrorCode)401;

    public void Dispose()
    {
        m_PlatformRequest?.Dispose();
        m_PlatformRequest = null;
    }

    /// <summary>The second word of the "STATUS" header ("HTTP/1.1 200 OK" gives 200); <see cref="HttpErrorCode.Exception"/> otherwise.</summary>
    public HttpErrorCode GetResponseCode()
    {
        if (m_PlatformRequest?.ResponseHeaders is not { } headers || !headers.TryGetValue("STATUS", out string? status))
            return HttpErrorCode.Exception;
        string[] words = status.Split(' ');
        if (words.Length < 3 || !int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out int code))
            return HttpErrorCode.Exception;
        return (HttpErrorCode)code;
    }

    /// <summary>Works out the result and calls the callback; nothing without a callback.</summary>
    public void Notify()
    {
        if (OnFinished is null)
            return;
        if (m_PlatformRequest is null)
            InvokeFinished(GetResponseCode(), null);
        else if (!m_PlatformRequest.IsDone)
            InvokeFinished(HttpErrorCode.Timeout, null);
        else if (m_PlatformRequest.Error is not null)
            InvokeFinished(GetResponseCode(), null);
        else
            NotifyDecoded(m_PlatformRequest.Bytes);
    }

    public void InvokeFinished(HttpErrorCode code, object? data)
    {
        Debugger.Log("request " + URL + ", error code: " + CodeName(code));
        try
        {
            OnFinished?.Invoke(code, data);
        }
        catch (Exception e)
        {
            // A failing caller must not take the queue down with it.
            Debugger.LogError("request callback failed, " + URL + ", " + e.GetType().Name + ": " + e.Message);
        }
    }

    private void NotifyDecoded(byte[] body)
    {
        object? record;
        try
        {
            record = ResponseType is null ? null : JsonRecord.FromUtf8(body, ResponseType);
        }
        catch (JsonException e)
        {
            // The reason only: the body may hold a token.
            Debugger.LogError("decode answer failed, " + URL + ", " + e.Message);
            record = null;
        }
        InvokeFinished(record is null ? HttpErrorCode.DataTypeError : HttpErrorCode.OK, record);
    }

    private static string CodeName(HttpErrorCode code) =>
        Enum.IsDefined(code) ? code.ToString() : ((int)code).ToString(CultureInfo.InvariantCulture);
}
