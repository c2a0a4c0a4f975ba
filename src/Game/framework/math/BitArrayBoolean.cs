namespace Sorvel;

/// <summary>A boolean made of 32 condition bits: all must hold (<see cref="EBitArrayBooleanMode.AND_TURE"/>) or any may.</summary>
/// <remarks>Visibility uses the AND form: each reason to hide clears its own bit, and the thing shows only when none does.</remarks>
public class BitArrayBoolean : BitArray
{
    public enum EBitArrayBooleanMode
    {
        AND_TURE = 0,
        OR_TRUE = 1,
    }

    private const uint AND_TRUE_VALUE = 0xFFFFFFFF;
    private const uint AND_FALSE_VALUE = 0xFFFFFFFE;
    private const uint OR_TRUE_VALUE = 1;
    private const uint OR_FALSE_VALUE = 0;

    private readonly EBitArrayBooleanMode m_Mode;

    public BitArrayBoolean(bool v, EBitArrayBooleanMode mode)
    {
        m_Mode = mode;
        SetBooleanValue(v);
    }

    public static implicit operator bool(BitArrayBoolean value) => value.GetBooleanValue();

    public void SetBooleanValue(bool v)
    {
        if (m_Mode == EBitArrayBooleanMode.AND_TURE)
            m_Value = v ? AND_TRUE_VALUE : AND_FALSE_VALUE;
        else
            m_Value = v ? OR_TRUE_VALUE : OR_FALSE_VALUE;
    }

    public void SetBooleanValue(uint flag, bool v)
    {
        if (v)
            AddFlag(flag);
        else
            RemoveFlag(flag);
    }

    public bool GetBooleanValue() => m_Mode == EBitArrayBooleanMode.AND_TURE ? m_Value == AND_TRUE_VALUE : m_Value != 0;
}
