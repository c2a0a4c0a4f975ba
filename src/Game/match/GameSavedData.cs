namespace QOR;

/// <summary>The record of the local save (slot 1).</summary>
/// <remarks>The avatar's skin and clothes join it with the avatar model.</remarks>
public class GameSavedData
{
}
