using System.Globalization;
using Sorvel;

namespace QOR;

/// <summary>When a lost lobby channel is tried again: each failure in a row waits one second longer.</summary>
public sealed class ReconnectInfo
{
    public bool NeedReconnected;
    public float NextReconnectTime;
    public int ReconnectCount;

    public void TryReconnect(float now)
    {
        NeedReconnected = true;
        ReconnectCount++;
        NextReconnectTime = now + ReconnectCount;
        Debugger.Log("try reconnect " + ReconnectCount + ", " + NextReconnectTime.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A deep reset (the server confirmed) also forgets the failures.</summary>
    public void Reset(bool deep)
    {
        NeedReconnected = false;
        if (deep)
        {
            ReconnectCount = 0;
            Debugger.Log("reset reconnect info");
            return;
        }

        Debugger.Log("connect and waiting for confirmation " + ReconnectCount + ", " + NextReconnectTime.ToString(CultureInfo.InvariantCulture));
    }
}
