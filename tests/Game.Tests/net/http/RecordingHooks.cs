using Sorvel;

namespace Game.Tests.Net.Http;

/// <summary>Hooks that write what they are told into one ordered list.</summary>
internal sealed class RecordingHooks : IHttpManagerImpl
{
    public List<string> Calls { get; } = [];

    public List<HttpRequest?> Requests { get; } = [];

    public void OnStartRequest(HttpRequest request)
    {
        Calls.Add("start " + request.URL);
        Requests.Add(request);
    }

    public void OnEndRequest(HttpRequest? nextRequest) => Calls.Add("end " + (nextRequest?.URL ?? "none"));

    public void OnUnauthorized() => Calls.Add("unauthorized");
}
