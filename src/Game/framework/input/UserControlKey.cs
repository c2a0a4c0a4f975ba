/*
 * Numbers the channels and axes that UserControlHandler uses as array indexes. Channel numbers
 * must also match the order of the names in UserControlMapping.
 */
namespace Sorvel;

/// <summary>The 17 input channels: six axis values, then eleven buttons.</summary>
public static class UserControlKey
{
    public const int HORIZONTAL = 0;
    public const int VERTICAL = 1;
    public const int HORIZONTAL2 = 2;
    public const int VERTICAL2 = 3;
    public const int HORIZONTAL3 = 4;
    public const int VERTICAL3 = 5;
    public const int ACTION1 = 6;
    public const int ACTION2 = 7;
    public const int ACTION3 = 8;
    public const int ACTION4 = 9;
    public const int ACTION5 = 10;
    public const int ACTION6 = 11;
    public const int ACTION7 = 12;
    public const int ACTION8 = 13;
    public const int ACTION9 = 14;
    public const int ACTION10 = 15;
    public const int ACTION11 = 16;
    public const int TOTAL_NUM = 17;
    /// <summary>
    /// Both ends of each range are inclusive: 0 to 5 is 6 axis channels, 6 to 16 is 11 buttons, 17
    /// in all.
    /// </summary>
    public const int AXIS_START = 0;
    public const int AXIS_END = 5;
    public const int BUTTON_START = 6;
    public const int BUTTON_END = 16;
    /// <summary>
    /// Must equal the EAxisDataType values, under which AddAxisData stores each axis.
    /// </summary>
    public const int AXIS_LEFT = 0;
    public const int AXIS_RIGHT = 1;
    public const int AXIS_WEAPON_SLIDER = 2;
    public const int AXIS_COUNT = 3;
}
