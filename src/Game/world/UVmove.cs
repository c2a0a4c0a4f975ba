using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;

namespace QOR;

/// <summary>Flip-book animation: steps the main texture's offset of the renderer on this object through its frames.</summary>
public class UVmove : Component
{
    /// <summary>Frames a second.</summary>
    public int ScrollSpeed = 5;
    public int countX = 1;
    public int countY = 2;
    public int tilingX = 10;
    public int tilingY = 10;
    public float offsetX;
    public float offsetY;

    private Material? m_Material;

    /// <summary>The offset at an engine time; a count below one counts as one, so the offset never becomes infinite.</summary>
    public static Vector2 OffsetAt(float time, int scrollSpeed, int countX, int countY)
    {
        int columns = Math.Max(1, countX);
        int rows = Math.Max(1, countY);
        float f = MathF.Floor(time * scrollSpeed);

        // Worked in floats as written: the defaults at one second give (5, -2.5), not (5, -2).
        return new Vector2(f / columns, -(f - (f % columns)) / rows / columns);
    }

    protected override void Start()
    {
        m_Material = GetComponent<MeshRenderer>()?.Material;
        if (m_Material is not null)
            m_Material.MainTextureScale = new Vector2(tilingX, tilingY);
    }

    protected override void Update()
    {
        Vector2 offset = OffsetAt(Time.TimeSinceStart, ScrollSpeed, countX, countY);
        (offsetX, offsetY) = (offset.X, offset.Y);
        if (m_Material is not null)
            m_Material.MainTextureOffset = offset;
    }
}
