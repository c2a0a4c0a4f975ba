namespace Platform.Web;

/// <summary>Starts HTTP transfers that run in the background and are polled on the main thread.</summary>
public interface IHttpService
{
    /// <summary>A GET of <paramref name="url"/> without extra headers.</summary>
    IHttpPollRequest Get(string url);

    /// <summary>A POST of <paramref name="body"/> (sent as JSON text) with the given request headers.</summary>
    IHttpPollRequest Post(string url, byte[] body, IReadOnlyDictionary<string, string> headers);
}
