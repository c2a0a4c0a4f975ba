namespace Sorvel;

/// <summary>Hooks the login model installs to follow the request queue.</summary>
/// <remarks>Called on the main thread from <see cref="HttpManager.Update"/>.</remarks>
public interface IHttpManagerImpl
{
    void OnStartRequest(HttpRequest request);

    /// <summary>The request in flight has ended; <paramref name="nextRequest"/> is the first one still waiting, if any.</summary>
    void OnEndRequest(HttpRequest? nextRequest);

    /// <summary>An answer said 401; the request will be sent again from the tail of the queue.</summary>
    void OnUnauthorized();
}
