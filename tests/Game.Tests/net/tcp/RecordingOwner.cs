using Sorvel;

namespace Game.Tests.Net.Tcp;

/// <summary>A session owner that writes down its callbacks and checks they come from inside the client's update.</summary>
internal sealed class RecordingOwner : ISessionHanlder
{
    /// <summary>Set by the test around each main-thread update (and close) of the client.</summary>
    public bool InMainThreadCall { get; set; }

    public List<string> Calls { get; } = [];

    public void OnConnected(bool result)
    {
        Assert.True(InMainThreadCall, "OnConnected outside the main-thread update");
        Calls.Add("connected " + result);
    }

    public void OnDisconnected()
    {
        Assert.True(InMainThreadCall, "OnDisconnected outside the main-thread update");
        Calls.Add("disconnected");
    }
}
