namespace Tests.Shared;

internal static class TestWav
{
    /// <summary>A silent 16-bit mono PCM file of the given length, written out field by field.</summary>
    public static byte[] Silent(float seconds)
    {
        const int Rate = 8000;
        int samples = (int)(Rate * seconds);
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + (samples * 2));
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        w.Write(new byte[samples * 2]);
        return stream.ToArray();
    }
}
