using System.Numerics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>Lays its children out in rows or columns of fixed cells, in child order.</summary>
public sealed class UIGrid : Component
{
    public Arrangement Arrange = Arrangement.Horizontal;
    public float CellWidth = 200f;
    public float CellHeight = 200f;

    /// <summary>Cells per row (or column) before the next begins; 0 for one line.</summary>
    public int MaxPerLine;

    /// <summary>Leaves inactive children out of the layout.</summary>
    public bool HideInactive = true;

    public bool SortByName;

    /// <summary>Set to lay the children out at the next update.</summary>
    public bool RepositionNow;

    public Action? OnReposition;

    public enum Arrangement
    {
        Horizontal,
        Vertical,
    }

    /// <summary>The children the grid lays out, in layout order.</summary>
    public List<Transform> GetChildList()
    {
        var list = Transform.Children.Where(c => !HideInactive || c.SceneObject.ActiveSelf).ToList();
        if (SortByName)
            list.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return list;
    }

    /// <summary>Lays the children out now.</summary>
    public void Reposition()
    {
        RepositionNow = false;
        List<Transform> children = GetChildList();
        for (int i = 0; i < children.Count; i++)
        {
            int line = MaxPerLine > 0 ? i / MaxPerLine : 0;
            int cell = MaxPerLine > 0 ? i % MaxPerLine : i;
            Vector3 position = Arrange == Arrangement.Horizontal
                ? new Vector3(cell * CellWidth, -line * CellHeight, 0)
                : new Vector3(line * CellWidth, -cell * CellHeight, 0);
            children[i].LocalPosition = position with { Z = children[i].LocalPosition.Z };
        }

        OnReposition?.Invoke();
    }

    protected override void Start() => Reposition();

    protected override void Update()
    {
        if (RepositionNow)
            Reposition();
    }
}
