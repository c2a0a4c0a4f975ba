using System.Globalization;

namespace Sorvel;

/// <summary>The 32-bit id of a loadable asset; <see cref="INVALID"/> marks none and 0 an id the table did not assign.</summary>
public readonly struct ResourceID : IEquatable<ResourceID>
{
    public static readonly ResourceID INVALID = new(0xFFFFFFFF);

    public readonly uint m_Value;

    public ResourceID(uint value) => m_Value = value;

    public static implicit operator ResourceID(uint value) => new(value);

    public static implicit operator uint(ResourceID id) => id.m_Value;

    public static bool operator ==(ResourceID a, ResourceID b) => a.m_Value == b.m_Value;

    public static bool operator !=(ResourceID a, ResourceID b) => a.m_Value != b.m_Value;

    public bool Equals(ResourceID other) => m_Value == other.m_Value;

    public override bool Equals(object? obj) => obj is ResourceID other && other.m_Value == m_Value;

    public override int GetHashCode() => m_Value.GetHashCode();

    public override string ToString() => m_Value.ToString(CultureInfo.InvariantCulture);
}
