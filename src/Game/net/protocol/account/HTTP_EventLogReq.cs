namespace message;

/// <summary>Body of "LogEvent" to the event-log server; the payload is the event record's JSON text.</summary>
public sealed class HTTP_EventLogReq
{
    public string event_type = "";
    public string event_payload = "";
}
