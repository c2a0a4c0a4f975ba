namespace QOR;

/// <summary>Raw input channel indices; on foot and in a vehicle the same index means different things.</summary>
public static class GameControlMapping
{
    public const int MOVE_AXIS = 0;
    public const int AIM_AXIS = 1;
    public const int SWAP_AXIS = 2;
    public const int FIRE = 6;
    public const int ACTION = 7;
    public const int CHANGE_WEAPON = 8;
    public const int CROUCH = 9;
    public const int JUMP = 10;
    public const int RELOAD_WEAPON = 11;
    public const int THROTTLE = 6;
    public const int BRAKE = 10;
    public const int TURNLEFT = 8;
    public const int TURNRIGHT = 9;
    public const int OEPN_INVENTORY = 12;
    public const int CANCEL = 13;
    public const int RESET_CAMERA = 14;
    public const int SWAP_WEAPON_PREV = 15;
    public const int SWAP_WEAPON_NEXT = 16;
}
