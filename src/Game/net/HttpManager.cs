namespace Sorvel;

/// <summary>The process-wide queue of account-server requests, run one at a time on the main thread.</summary>
public class HttpManager : TSingleton<HttpManager>
{
    /// <summary>Starts with an empty queue; the engine calls it once when it starts.</summary>
    public void Init()
    {
    }

    /// <summary>Advances the request in flight; once per frame with the engine clock's time.</summary>
    public void Update(float engineTime)
    {
    }
}
