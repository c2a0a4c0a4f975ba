using System.Numerics;
using Platform.Input;

namespace Sorvel;

/// <summary>One finger sample as an axis sees it.</summary>
public class UserControlTouchInfo
{
    /// <summary>-1 for none.</summary>
    public int TouchFinger = -1;

    /// <summary>Screen pixels, z 0.</summary>
    public Vector3 TouchPosition;

    public TouchPhase TouchPhase = TouchPhase.Ended;

    /// <summary>Movement since the finger's previous sample, z 0.</summary>
    public Vector3 DeltaPosition;

    public void Copy(UserControlTouchInfo other)
    {
        TouchFinger = other.TouchFinger;
        TouchPosition = other.TouchPosition;
        TouchPhase = other.TouchPhase;
        DeltaPosition = other.DeltaPosition;
    }
}
