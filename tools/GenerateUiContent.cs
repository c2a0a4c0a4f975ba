// Makes the UI atlas and the placeholder sound effects under content/Resources.
// Run from the repository: dotnet run tools/GenerateUiContent.cs
// Everything is drawn or synthesised here from fixed seeds, so a re-run gives the same files.
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

string root = FindRepositoryRoot();
string resources = Path.Combine(root, "content", "Resources");
Atlas.Write(Path.Combine(resources, "UI", "Atlas"));
Sounds.Write(Path.Combine(resources, "Sound"));

static string FindRepositoryRoot()
{
    for (string? dir = Directory.GetCurrentDirectory(); dir is not null; dir = Path.GetDirectoryName(dir))
    {
        if (File.Exists(Path.Combine(dir, "Client.slnx")))
            return dir;
    }

    throw new InvalidOperationException("run this from inside the repository");
}

/// <summary>The common UI atlas: plain shapes in white and greys, tinted by the widgets that use them.</summary>
internal static class Atlas
{
    private const int SIZE = 256;

    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var image = new uint[SIZE * SIZE];
        var sprites = new List<(string Name, int X, int Y, int W, int H, int[]? Border)>();

        void Add(string name, int x, int y, int w, int h, Func<int, int, int, int, uint> paint, int[]? border = null)
        {
            for (int py = 0; py < h; py++)
                for (int px = 0; px < w; px++)
                    image[((y + py) * SIZE) + x + px] = paint(px, py, w, h);
            sprites.Add((name, x, y, w, h, border));
        }

        Add("white", 0, 0, 8, 8, (_, _, _, _) => Rgba(255, 255, 255, 255));
        Add("panel", 8, 0, 32, 32, Framed(Rgba(40, 44, 52, 235), Rgba(120, 128, 140, 255), 3), [6, 6, 6, 6]);
        Add("button", 40, 0, 32, 32, Framed(Rgba(230, 230, 230, 255), Rgba(255, 255, 255, 255), 2), [6, 6, 6, 6]);
        Add("bar_bg", 72, 0, 16, 16, Framed(Rgba(30, 30, 30, 200), Rgba(90, 90, 90, 255), 2), [4, 4, 4, 4]);
        Add("bar_fill", 88, 0, 16, 16, (_, _, _, _) => Rgba(255, 255, 255, 255));
        Add("slot", 104, 0, 48, 48, Framed(Rgba(20, 20, 20, 150), Rgba(200, 200, 200, 255), 2), [8, 8, 8, 8]);
        Add("circle", 152, 0, 64, 64, Disc(1.0f, 0f));
        Add("ring", 0, 64, 64, 64, Disc(1.0f, 0.8f));
        Add("icon_check", 64, 64, 32, 32, Check);
        Add("icon_cross", 96, 64, 32, 32, Cross);
        Add("icon_arrow", 128, 64, 32, 32, Arrow);
        Add("crosshair", 160, 64, 32, 32, Crosshair);
        Add("icon_dot", 192, 64, 16, 16, Disc(1.0f, 0f));

        // Clear at the top, solid at the bottom: the menus' shade over their island backdrop.
        Add("gradient", 216, 0, 8, 64, (_, y, _, h) => Rgba(255, 255, 255, y * 255 / (h - 1)));

        // The HUD's button icons: white on clear, drawn at 48 pixels for the largest button.
        Add("icon_fire", 0, 128, 48, 48, Bullet);
        Add("icon_jump", 48, 128, 48, 48, Chevron(up: true));
        Add("icon_crouch", 96, 128, 48, 48, Chevron(up: false));
        Add("icon_reload", 144, 128, 48, 48, Reload);
        Add("icon_swap", 192, 128, 48, 48, Swap);
        Add("icon_hand", 0, 176, 48, 48, Hand);
        Add("icon_left", 48, 176, 48, 48, Triangle(pointsRight: false));
        Add("icon_right", 96, 176, 48, 48, Triangle(pointsRight: true));
        Add("icon_pedal", 144, 176, 48, 48, Pedal);
        Add("icon_brake", 192, 176, 48, 48, Brake);

        // HUD status symbols: white on transparent, except the signal bars, whose colour is the message.
        Add("icon_wifi_green", 64, 96, 32, 32, Signal(Rgba(80, 220, 100, 255), 3));
        Add("icon_wifi_yellow", 96, 96, 32, 32, Signal(Rgba(255, 210, 0, 255), 2));
        Add("icon_wifi_red", 128, 96, 32, 32, Signal(Rgba(230, 40, 40, 255), 1));
        Add("icon_helmet", 160, 96, 32, 32, Helmet);
        Add("icon_vest", 192, 96, 32, 32, Vest);
        Add("icon_health", 224, 96, 32, 32, Plus);
        Add("icon_bullet", 0, 224, 32, 32, Bullet);
        Add("icon_player", 32, 224, 32, 32, Person);

        File.WriteAllBytes(Path.Combine(folder, "Common.png"), Png.Encode(image, SIZE, SIZE));
        var json = new StringBuilder("{\n  \"texture\": \"UI/Atlas/Common\",\n  \"sprites\": {\n");
        json.AppendJoin(",\n", sprites.Select(s => $"    \"{s.Name}\": [{s.X}, {s.Y}, {s.W}, {s.H}]"));
        json.Append("\n  },\n  \"borders\": {\n");
        json.AppendJoin(",\n", sprites.Where(s => s.Border is not null).Select(s => $"    \"{s.Name}\": [{string.Join(", ", s.Border!)}]"));
        json.Append("\n  }\n}\n");
        File.WriteAllText(Path.Combine(folder, "Common.atlas.json"), json.ToString());
    }

    private static uint Rgba(int r, int g, int b, int a) => (uint)(r | (g << 8) | (b << 16) | (a << 24));

    private static Func<int, int, int, int, uint> Framed(uint fill, uint edge, int width) =>
        (x, y, w, h) => x < width || y < width || x >= w - width || y >= h - width ? edge : fill;

    private static Func<int, int, int, int, uint> Disc(float outer, float inner) => (x, y, w, h) =>
    {
        float dx = ((x + 0.5f) / w * 2) - 1, dy = ((y + 0.5f) / h * 2) - 1;
        float d = MathF.Sqrt((dx * dx) + (dy * dy));
        float alpha = Math.Clamp((outer - d) * w * 0.5f, 0, 1) * (inner > 0 ? Math.Clamp((d - inner) * w * 0.5f, 0, 1) : 1);
        return Rgba(255, 255, 255, (int)(alpha * 255));
    };

    private static uint Check(int x, int y, int w, int h)
    {
        // Two strokes: down to the lower third, then up to the top right.
        bool first = x < w * 0.4f && Math.Abs(y - (h * 0.5f) - (x * 0.5f)) < 3;
        bool second = x >= w * 0.3f && Math.Abs(y - (h * 0.75f) + ((x - (w * 0.3f)) * 0.9f)) < 3;
        return first || second ? Rgba(255, 255, 255, 255) : 0;
    }

    private static uint Cross(int x, int y, int w, int h) =>
        Math.Abs(x - y) < 3 || Math.Abs(x - (w - 1 - y)) < 3 ? Rgba(255, 255, 255, 255) : 0;

    private static uint Arrow(int x, int y, int w, int h)
    {
        bool shaft = y > h * 0.4f && y < h * 0.6f && x < w * 0.6f;
        bool head = x >= w * 0.5f && Math.Abs(y - (h * 0.5f)) < (w - x) * 0.9f;
        return shaft || head ? Rgba(255, 255, 255, 255) : 0;
    }

    private static readonly uint s_white = Rgba(255, 255, 255, 255);

    // Image rows run top down: y grows towards the bottom of the icon.
    private static uint Bullet(int x, int y, int w, int h)
    {
        float cx = (w - 1) * 0.5f, dx = Math.Abs(x - cx);
        bool body = dx < 7 && y >= 18 && y < 36;
        bool tip = y >= 6 && y < 18 && dx < 7 * MathF.Sqrt((y - 6) / 12f);
        bool rim = dx < 9 && y >= 37 && y < 42;
        return body || tip || rim ? s_white : 0;
    }

    private static Func<int, int, int, int, uint> Chevron(bool up) => (x, y, w, h) =>
    {
        float cx = (w - 1) * 0.5f;
        float row = up ? y : h - 1 - y;
        float edge = 12 + (Math.Abs(x - cx) * 0.9f);
        bool upper = row >= edge && row < edge + 7 && Math.Abs(x - cx) < 16;
        bool lower = row >= edge + 12 && row < edge + 19 && Math.Abs(x - cx) < 16;
        return upper || lower ? s_white : 0;
    };

    private static uint Reload(int x, int y, int w, int h)
    {
        float dx = x - ((w - 1) * 0.5f), dy = y - ((h - 1) * 0.5f);
        float d = MathF.Sqrt((dx * dx) + (dy * dy));
        float angle = MathF.Atan2(dy, dx);
        bool arc = d > 12 && d < 17 && angle > -2.6f;
        bool head = x >= 6 && x < 20 && y >= 8 && y < 22 && (x - 6) + (y - 8) >= 7 && (x - 6) + (y - 8) < 21;
        return arc || head ? s_white : 0;
    }

    private static uint Swap(int x, int y, int w, int h)
    {
        bool top = y >= 12 && y < 18 && x >= 8 && x < 34;
        bool topHead = x >= 32 && x < 42 && Math.Abs(y - 15) < (42 - x) * 0.9f;
        bool bottom = y >= 30 && y < 36 && x >= 14 && x < 40;
        bool bottomHead = x >= 6 && x < 16 && Math.Abs(y - 33) < (x - 6) * 0.9f;
        return top || topHead || bottom || bottomHead ? s_white : 0;
    }

    private static uint Hand(int x, int y, int w, int h)
    {
        bool palm = x >= 12 && x < 36 && y >= 22 && y < 42;
        bool fingers = y >= 8 && y < 22 && (x is >= 12 and < 17 or >= 19 and < 24 or >= 26 and < 31 or >= 33 and < 36);
        bool thumb = y >= 24 && y < 34 && x >= 5 && x < 12 && (x - 5) >= (34 - y) * 0.4f;
        return palm || fingers || thumb ? s_white : 0;
    }

    private static Func<int, int, int, int, uint> Triangle(bool pointsRight) => (x, y, w, h) =>
    {
        float along = pointsRight ? x - 10 : w - 1 - x - 10;
        return along >= 0 && along < 28 && Math.Abs(y - ((h - 1) * 0.5f)) < (28 - along) * 0.6f ? s_white : 0;
    };

    private static uint Pedal(int x, int y, int w, int h)
    {
        bool plate = x >= 14 && x < 34 && y >= 6 && y < 38;
        bool groove = plate && (y - 6) % 8 >= 5;
        bool foot = x >= 10 && x < 38 && y >= 40 && y < 44;
        return (plate && !groove) || foot ? s_white : 0;
    }

    private static uint Brake(int x, int y, int w, int h)
    {
        float dx = x - ((w - 1) * 0.5f), dy = y - ((h - 1) * 0.5f);
        float d = MathF.Sqrt((dx * dx) + (dy * dy));
        bool ring = d > 14 && d < 19;
        bool bar = Math.Abs(dy) < 3 && Math.Abs(dx) < 9;
        return ring || bar ? s_white : 0;
    }

    // Four rising bars; the first `lit` are coloured, the rest dim.
    private static Func<int, int, int, int, uint> Signal(uint colour, int lit) => (x, y, w, h) =>
    {
        int bar = x / 8;
        bool inBar = x % 8 < 6 && h - 1 - y < (bar + 1) * 7;
        return !inBar ? 0 : bar < lit ? colour : Rgba(255, 255, 255, 90);
    };

    private static uint Helmet(int x, int y, int w, int h)
    {
        float dx = (x + 0.5f - (w / 2f)) / (w * 0.45f), dy = (y + 0.5f - (h * 0.62f)) / (h * 0.5f);
        bool dome = y < h * 0.62f && (dx * dx) + (dy * dy) < 1;
        bool brim = y >= h * 0.62f && y < h * 0.72f && x > 1 && x < w - 2;
        return dome || brim ? Rgba(255, 255, 255, 255) : 0;
    }

    private static uint Vest(int x, int y, int w, int h)
    {
        float half = y < h * 0.5f ? w * 0.42f : w * 0.42f * (1 - ((y - (h * 0.5f)) / (h * 0.55f)));
        bool body = y > 2 && Math.Abs(x + 0.5f - (w / 2f)) < half;
        bool neck = y < h * 0.3f && Math.Abs(x + 0.5f - (w / 2f)) < w * 0.14f;
        return body && !neck ? Rgba(255, 255, 255, 255) : 0;
    }

    private static uint Plus(int x, int y, int w, int h) =>
        (Math.Abs(x + 0.5f - (w / 2f)) < w * 0.14f && y > 3 && y < h - 4) || (Math.Abs(y + 0.5f - (h / 2f)) < h * 0.14f && x > 3 && x < w - 4)
            ? Rgba(255, 255, 255, 255) : 0;

    private static uint Person(int x, int y, int w, int h)
    {
        float cx = x + 0.5f - (w / 2f);
        float hy = y + 0.5f - (h * 0.25f);
        bool head = (cx * cx) + (hy * hy) < (w * 0.18f) * (w * 0.18f);
        float by = y + 0.5f - h;
        bool body = y > h * 0.5f && (cx * cx) + (by * by) < (w * 0.4f) * (w * 0.4f);
        return head || body ? Rgba(255, 255, 255, 255) : 0;
    }

    private static uint Crosshair(int x, int y, int w, int h)
    {
        bool gap = Math.Abs(x - (w / 2)) < 4 && Math.Abs(y - (h / 2)) < 4;
        bool line = Math.Abs(x - (w / 2)) < 1 || Math.Abs(y - (h / 2)) < 1;
        return line && !gap ? Rgba(255, 255, 255, 255) : 0;
    }
}

/// <summary>A minimal PNG writer: 8-bit RGBA, no filtering.</summary>
internal static class Png
{
    private static readonly uint[] s_crcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++)
            c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    public static byte[] Encode(uint[] pixels, int width, int height)
    {
        using var raw = new MemoryStream();
        Span<byte> p = stackalloc byte[4];
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(0);
            for (int x = 0; x < width; x++)
            {
                BinaryPrimitives.WriteUInt32LittleEndian(p, pixels[(y * width) + x]);
                raw.Write(p);
            }
        }

        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
            z.Write(raw.ToArray());

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        s.Write(length);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        uint crc = 0xFFFFFFFF;
        foreach (byte b in typeBytes.Concat(data))
            crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        var crcBytes = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crcBytes, crc ^ 0xFFFFFFFF);
        s.Write(crcBytes);
    }
}

/// <summary>Short synthesised clips, one per sound id of the resource table; loops are seamless whole cycles.</summary>
internal static class Sounds
{
    private const int RATE = 22050;

    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var clips = new (string Name, float Seconds, Func<float, float, float> Wave)[]
        {
            ("SOUND_FOOTSTEP", 0.12f, Noise(0.6f, decay: 40)),
            ("SOUND_JUMP", 0.25f, Sweep(220, 440, 0.5f, decay: 8)),
            ("SOUND_LAND", 0.2f, Noise(0.8f, decay: 25)),
            ("SOUNDEFFECT_UI_BUTTONCLICK", 0.06f, Tone(1200, 0.5f, decay: 60)),
            ("SOUND_DROP", 0.2f, Sweep(500, 200, 0.5f, decay: 12)),
            ("SOUND_EQUIP", 0.2f, Chord([660, 990], 0.4f, decay: 14)),
            ("SOUND_MATCHMAKING", 0.5f, Chord([523, 659, 784], 0.35f, decay: 5)),
            ("SOUND_RETURN", 0.15f, Sweep(800, 400, 0.4f, decay: 20)),
            ("SOUND_UNCLICKABLE", 0.15f, Tone(180, 0.5f, decay: 18)),
            ("SOUND_UNEQUIP", 0.2f, Chord([990, 660], 0.4f, decay: 14)),
            ("SOUND_PICKUP", 0.18f, Sweep(600, 1200, 0.4f, decay: 12)),
            ("SOUND_WINNER", 1.2f, Arpeggio([523, 659, 784, 1047], 0.4f)),
            ("SOUND_LOSER", 1.2f, Arpeggio([392, 370, 349, 330], 0.4f)),
            ("SOUND_INGAME", 0.8f, Chord([440, 554, 659], 0.3f, decay: 3)),
            ("SOUND_GAMEOVER", 1.0f, Sweep(440, 110, 0.45f, decay: 2)),
            ("SOUND_INVENTORY", 0.15f, Noise(0.3f, decay: 30)),
            ("SOUND_KILL", 0.35f, Chord([880, 1320], 0.4f, decay: 10)),
            ("SOUND_VEHICLE_EXPLOSION", 1.2f, Noise(1.0f, decay: 3)),
            ("SOUND_VEHICLE_ENGINE_LOOP", 1.0f, Hum(55, 0.4f)),
            ("SOUND_VEHICLE_ENGINE_START", 0.8f, Sweep(40, 70, 0.5f, decay: 2)),
            ("SOUND_VEHICLE_CRASH", 0.45f, Noise(0.9f, decay: 9)),
            ("SOUND_Hit_Flesh", 0.12f, Noise(0.7f, decay: 45)),
            ("SOUND_Hit_Head", 0.15f, Tone(1500, 0.5f, decay: 35)),
            ("SOUND_Hit_Metal", 0.2f, Chord([2100, 3150], 0.35f, decay: 25)),
            ("SOUND_Hit_Knife", 0.1f, Noise(0.5f, decay: 60)),
            ("SOUND_PLANE_ENGINE", 2.0f, Hum(80, 0.35f)),
            ("SOUND_SKY_DIVING", 2.0f, Wind(0.35f)),
            ("SOUND_SWITCH_WEAPON", 0.15f, Chord([300, 600], 0.4f, decay: 30)),
            ("SOUND_BGM_LOBBY", 2.0f, Pad([220, 277, 330], 0.25f)),
            ("SOUND_BGM_PREPARATION", 2.0f, Pad([196, 247, 294], 0.25f)),
            ("SOUND_FIRE_RIFLE", 0.18f, Shot(0.9f, body: 95, decay: 28)),
            ("SOUND_FIRE_SMG", 0.12f, Shot(0.8f, body: 140, decay: 40)),
            ("SOUND_FIRE_HANDGUN", 0.15f, Shot(0.8f, body: 180, decay: 34)),
            ("SOUND_FIRE_SNIPER", 0.45f, Shot(1.0f, body: 60, decay: 10)),
            ("SOUND_FIRE_SHOTGUN", 0.35f, Shot(1.0f, body: 70, decay: 14)),
            ("SOUND_FIRE_KNIFE", 0.14f, Sweep(900, 300, 0.25f, decay: 20)),
            ("SOUND_CLIP_OUT", 0.1f, Chord([1800, 2600], 0.3f, decay: 50)),
            ("SOUND_CLIP_IN", 0.12f, Chord([1400, 2100], 0.35f, decay: 45)),
        };
        foreach ((string name, float seconds, Func<float, float, float> wave) in clips)
            File.WriteAllBytes(Path.Combine(folder, name + ".wav"), Wav(seconds, wave));
    }

    // Each wave maps (time, length) to a sample from -1 to 1.
    private static Func<float, float, float> Tone(float hz, float gain, float decay) =>
        (t, _) => gain * MathF.Sin(2 * MathF.PI * hz * t) * MathF.Exp(-decay * t);

    private static Func<float, float, float> Chord(float[] hz, float gain, float decay) =>
        (t, _) => gain * hz.Sum(f => MathF.Sin(2 * MathF.PI * f * t)) / hz.Length * MathF.Exp(-decay * t);

    private static Func<float, float, float> Sweep(float from, float to, float gain, float decay) => (t, length) =>
    {
        float k = (to - from) / length;
        return gain * MathF.Sin(2 * MathF.PI * ((from * t) + (0.5f * k * t * t))) * MathF.Exp(-decay * t);
    };

    private static Func<float, float, float> Arpeggio(float[] hz, float gain) => (t, length) =>
    {
        float step = length / hz.Length;
        int i = Math.Min(hz.Length - 1, (int)(t / step));
        float local = t - (i * step);
        return gain * MathF.Sin(2 * MathF.PI * hz[i] * t) * MathF.Exp(-4 * local);
    };

    // A report: a crack of noise over a low thump, both dying away; its own seed so every shot sound is fixed.
    private static Func<float, float, float> Shot(float gain, float body, float decay)
    {
        var random = new Random((int)body);
        return (t, _) =>
        {
            float crack = (float)((random.NextDouble() * 2) - 1) * MathF.Exp(-decay * 2.5f * t);
            float thump = MathF.Sin(2 * MathF.PI * body * t) * MathF.Exp(-decay * t);
            return gain * ((0.55f * crack) + (0.45f * thump));
        };
    }

    private static Func<float, float, float> Noise(float gain, float decay)
    {
        var random = new Random(7);
        return (t, _) => gain * ((float)((random.NextDouble() * 2) - 1)) * MathF.Exp(-decay * t);
    }

    // Loops: whole cycles only, and no envelope, so the end meets the start.
    private static Func<float, float, float> Hum(float hz, float gain) =>
        (t, _) => gain * ((0.6f * MathF.Sin(2 * MathF.PI * hz * t)) + (0.4f * MathF.Sin(2 * MathF.PI * hz * 2 * t)));

    private static Func<float, float, float> Pad(float[] hz, float gain) =>
        (t, length) => gain * hz.Sum(f => MathF.Sin(2 * MathF.PI * f * t)) / hz.Length * (0.8f + (0.2f * MathF.Sin(2 * MathF.PI * t / length)));

    private static Func<float, float, float> Wind(float gain)
    {
        var random = new Random(11);
        float smooth = 0;
        return (t, length) =>
        {
            smooth += 0.05f * ((float)((random.NextDouble() * 2) - 1) - smooth);
            return gain * smooth * 4 * (0.7f + (0.3f * MathF.Sin(2 * MathF.PI * t / length)));
        };
    }

    private static byte[] Wav(float seconds, Func<float, float, float> wave)
    {
        int samples = (int)(RATE * seconds);
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + (samples * 2));
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(RATE);
        w.Write(RATE * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        for (int i = 0; i < samples; i++)
        {
            float t = i / (float)RATE;
            // A few milliseconds of fade at each end keep one-shots from clicking.
            float edge = Math.Min(1f, Math.Min(i, samples - i) / (RATE * 0.003f));
            w.Write((short)Math.Clamp(wave(t, seconds) * edge * short.MaxValue, short.MinValue, short.MaxValue));
        }

        return stream.ToArray();
    }
}
