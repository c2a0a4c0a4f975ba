namespace Sorvel;

/// <summary>A fixed-capacity byte buffer with a count of valid bytes, reused for every datagram or frame.</summary>
public sealed class NetworkByteStream
{
    private readonly byte[] m_RawBytes;
    private int m_Length;

    public NetworkByteStream(int capacity)
    {
        m_RawBytes = new byte[capacity];
    }

    public int Capacity => m_RawBytes.Length;

    /// <summary>Sets the count of valid bytes, never above the capacity.</summary>
    public void SetValidCount(int count) => m_Length = Math.Clamp(count, 0, m_RawBytes.Length);

    /// <summary>The backing array itself, valid up to <see cref="GetAvailableLength"/>.</summary>
    public byte[] GetBytes() => m_RawBytes;

    public int GetAvailableLength() => m_Length;

    public byte[] CopyBytes() => m_RawBytes.AsSpan(0, m_Length).ToArray();

    /// <summary>Copies the valid bytes into <paramref name="target"/> when it is long enough; answers the target either way.</summary>
    public byte[] CopyBytes(byte[] target)
    {
        if (target.Length >= m_Length)
            m_RawBytes.AsSpan(0, m_Length).CopyTo(target);
        return target;
    }
}
