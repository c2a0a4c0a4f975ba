/*
 * Tests, sets and clears bits of a 32-bit word, by mask or by bit position. The static methods
 * compute on a passed value; the instance methods apply them to m_Value, which the derived
 * BitArrayBoolean also writes directly.
 */
namespace Sorvel;

/// <summary>A 32-bit flag word.</summary>
public class BitArray
{
    public const uint NONE = 0;
    public const uint FULL = 0xFFFFFFFF;

    protected uint m_Value;

    /// <summary>
    /// True when at least one of the given bits is set, not only when all are: value 4 with flags 6
    /// gives true, and flags 0 give false.
    /// </summary>
    public static bool HasFlag(uint value, uint flags) => (value & flags) != 0;

    public static uint AddFlag(uint value, uint flags) => value | flags;

    public static uint RemoveFlag(uint value, uint flags) => value & ~flags;

    /// <summary>
    /// The range check matters because C# uses only the low five bits of the shift count: 1u
    /// &lt;&lt; 32 is 1 and would test bit 0.
    /// </summary>
    public static bool HasFlagByPos(uint value, int pos) => IsPos(pos) && HasFlag(value, 1u << pos);

    public static uint AddFlagByPos(uint value, int pos) => IsPos(pos) ? AddFlag(value, 1u << pos) : value;

    public static uint RemoveFlagByPos(uint value, int pos) => IsPos(pos) ? RemoveFlag(value, 1u << pos) : value;

    public bool HasFlag(uint flags) => HasFlag(m_Value, flags);

    public void AddFlag(uint flags) => m_Value = AddFlag(m_Value, flags);

    public void RemoveFlag(uint flags) => m_Value = RemoveFlag(m_Value, flags);

    public bool HasFlagByPos(int pos) => HasFlagByPos(m_Value, pos);

    public void AddFlagByPos(int pos) => m_Value = AddFlagByPos(m_Value, pos);

    public void RemoveFlagByPos(int pos) => m_Value = RemoveFlagByPos(m_Value, pos);

    public uint GetValue() => m_Value;

    private static bool IsPos(int pos) => pos is >= 0 and < 32;
}
