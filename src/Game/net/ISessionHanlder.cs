namespace Sorvel;

/// <summary>The callbacks of a session's owner.</summary>
/// <remarks>Always called on the main thread, with no session lock held: an owner may send or close from inside.</remarks>
public interface ISessionHanlder
{
    /// <summary>The connect finished: true when the session is up, false when it failed or was closed while connecting.</summary>
    void OnConnected(bool result);

    /// <summary>A connected session ended without its owner asking for it.</summary>
    void OnDisconnected();
}
