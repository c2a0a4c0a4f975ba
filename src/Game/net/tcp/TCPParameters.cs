namespace Sorvel;

/// <summary>Timing of the lobby channel, copied by each session when it is built.</summary>
public static class TCPParameters
{
    /// <summary>Seconds without incoming data after which the channel is dropped.</summary>
    public const double DEFAULT_DEACTIVE_TIME = 30.0;

    /// <summary>Seconds between the client's heartbeats once the server has confirmed the session.</summary>
    public const double KEEP_ALIVE_INTERVAL_TIME = 15.0;
}
