using System.Numerics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>A long list shown with a few recycled rows: rows that scroll out at one end come back at the other.</summary>
/// <remarks>
/// On the content object under a scroll view. Rows lie along the scroll direction <see cref="ItemSize"/> apart
/// (downwards for a vertical list); each time a row moves, <see cref="OnInitializeItem"/> is told its row object,
/// its place among the rows and the real index it now shows. With <see cref="MinIndex"/> below
/// <see cref="MaxIndex"/> rows never show indices outside that range.
/// </remarks>
public sealed class UIWrapContent : Component
{
    public float ItemSize = 100f;

    /// <summary>Hides rows that lie outside the clip.</summary>
    public bool CullContent = true;

    public int MinIndex;
    public int MaxIndex;

    /// <summary>(row object, row's place among the rows, real index).</summary>
    public Action<SceneObject, int, int>? OnInitializeItem;

    private UIScrollView? ScrollView => SceneObject.GetComponentInParent<UIScrollView>();

    private bool IsHorizontal => ScrollView?.Movement == UIScrollView.MovementKind.Horizontal;

    private bool HasRange => MinIndex < MaxIndex;

    /// <summary>Puts the rows in order from the start and fills every one.</summary>
    public void SortBasedOnScrollMovement()
    {
        List<Transform> rows = Rows();
        for (int i = 0; i < rows.Count; i++)
        {
            rows[i].LocalPosition = IsHorizontal ? new Vector3(i * ItemSize, 0, 0) : new Vector3(0, -i * ItemSize, 0);
            Initialize(rows[i], i);
        }

        WrapContentNow();
    }

    /// <summary>Moves every row that has left the window of rows to the other end.</summary>
    public void WrapContentNow()
    {
        if (ScrollView?.Panel is not { } panel || UIRoot.Of(Transform) is not { } root || ItemSize <= 0)
            return;
        List<Transform> rows = Rows();
        if (rows.Count == 0)
            return;
        float extents = ItemSize * rows.Count * 0.5f;
        UIRect clip = panel.ClipRootRect;
        Vector3 centre = root.FromUI(Transform, clip.Center);
        float c = IsHorizontal ? centre.X : centre.Y;
        foreach (Transform row in rows)
        {
            float p = IsHorizontal ? row.LocalPosition.X : row.LocalPosition.Y;
            float distance = p - c;
            float moved = distance < -extents ? p + (extents * 2) : distance > extents ? p - (extents * 2) : p;
            if (moved != p && InRange(RealIndex(moved)))
            {
                row.LocalPosition = IsHorizontal ? row.LocalPosition with { X = moved } : row.LocalPosition with { Y = moved };
                Initialize(row, rows.IndexOf(row));
                p = moved;
            }

            if (CullContent)
            {
                float half = (IsHorizontal ? clip.Width : clip.Height) * 0.5f;
                row.SceneObject.SetActive(Math.Abs(p - c) < half + ItemSize && InRange(RealIndex(p)));
            }
        }
    }

    /// <summary>The bounds of the whole index range in the scroll view's space, when the range is set.</summary>
    internal UIRect? RangeBounds(UIScrollView view)
    {
        if (!HasRange || UIRoot.Of(Transform) is not { } root)
            return null;
        float half = ItemSize * 0.5f;
        Vector2 first = IsHorizontal ? new Vector2((MinIndex * ItemSize) - half, -half) : new Vector2(-half, (-MinIndex * ItemSize) + half);
        Vector2 last = IsHorizontal ? new Vector2((MaxIndex * ItemSize) + half, half) : new Vector2(half, (-MaxIndex * ItemSize) - half);
        Vector3 a = root.FromUI(view.Transform, root.ToUI(Transform, new Vector3(first, 0)));
        Vector3 b = root.FromUI(view.Transform, root.ToUI(Transform, new Vector3(last, 0)));
        var r = new UIRect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
        return IsHorizontal ? r with { Bottom = float.MaxValue, Top = float.MinValue } : r with { Left = float.MaxValue, Right = float.MinValue };
    }

    protected override void Start()
    {
        SortBasedOnScrollMovement();
        if (ScrollView?.Panel is { } panel)
            panel.OnClipMove += _ => WrapContentNow();
    }

    private List<Transform> Rows() => [.. Transform.Children];

    private int RealIndex(float position) => (int)MathF.Round((IsHorizontal ? position : -position) / ItemSize);

    private bool InRange(int index) => !HasRange || (index >= MinIndex && index <= MaxIndex);

    private void Initialize(Transform row, int wrapIndex) =>
        OnInitializeItem?.Invoke(row.SceneObject, wrapIndex, RealIndex(IsHorizontal ? row.LocalPosition.X : row.LocalPosition.Y));
}
