namespace Sorvel;

/// <summary>The shape of a touch-through area.</summary>
public enum EInputButtonType
{
    Circle = 0,
    Box = 1,
}
