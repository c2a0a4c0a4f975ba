namespace QOR;

/// <summary>The kind of timed preparation the HUD shows.</summary>
public enum EPreparationTimerType
{
    None = 0,
    UseMedkit = 1,
    Revive = 2,
}
