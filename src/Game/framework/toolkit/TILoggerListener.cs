namespace Ovik;

/// <summary>Receives every line the toolkit logger writes.</summary>
public interface TILoggerListener
{
    void log(string msg);
}
