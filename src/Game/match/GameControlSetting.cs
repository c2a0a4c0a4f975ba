namespace QOR;

public static class GameControlSetting
{
    public enum EGameControlSetting
    {
        FOLLOW = 0,
        FOLLOW_AND_AUTOROT = 1,
    }

    public enum EFireMode
    {
        MANUAL_FIRE_AUTO_AIMING = 0,
        AUTO_FIRE_MANUAL_AIMING = 1,
    }

    public static EGameControlSetting CurrentGameControllSetting = EGameControlSetting.FOLLOW_AND_AUTOROT;
    public static EFireMode CurrentFireMode = EFireMode.MANUAL_FIRE_AUTO_AIMING;

    public static bool IsAutoFireMode => CurrentFireMode == EFireMode.AUTO_FIRE_MANUAL_AIMING;
}
