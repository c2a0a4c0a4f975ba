/*
 * Wraps a uint so that ids compare, hash and print by value. It converts implicitly both ways, so
 * a plain number can stand wherever an id is expected.
 */
using System.Globalization;

namespace QOR;

/// <summary>A player's id in the match; 0 is the player of this device offline.</summary>
public readonly struct PlayerID : IEquatable<PlayerID>
{
    public static readonly PlayerID INVALID = new(0xFFFFFFFF);
    /// <summary>
    /// Equals default(PlayerID), so an id that was never set reads as the local player, not as
    /// INVALID.
    /// </summary>
    public static readonly PlayerID LOCALPLAYER = new(0);

    private readonly uint m_Value;

    public PlayerID(uint value) => m_Value = value;

    public static implicit operator PlayerID(uint value) => new(value);

    public static implicit operator uint(PlayerID id) => id.m_Value;

    public static bool operator ==(PlayerID a, PlayerID b) => a.m_Value == b.m_Value;

    public static bool operator !=(PlayerID a, PlayerID b) => a.m_Value != b.m_Value;

    public bool Equals(PlayerID other) => m_Value == other.m_Value;

    /// <summary>
    /// A boxed uint is not equal, even with the same number; only another PlayerID is.
    /// </summary>
    public override bool Equals(object? obj) => obj is PlayerID other && other.m_Value == m_Value;

    public override int GetHashCode() => unchecked((int)m_Value);

    public override string ToString() => m_Value.ToString(CultureInfo.InvariantCulture);
}
