/*
 * Places a content object's children at fixed steps along the scroll axis and reuses them while a
 * vertical list scrolls. Start sorts and places the children, runs a first WrapContent and then
 * hooks OnMove to the panel's clip movement, so every later scroll runs WrapContent again. An
 * item's position is its identity: RealIndex turns the coordinate into a list index, which
 * UpdateItem hands to the callback to fill the item. The sort methods must run before anything
 * else, because they cache the panel, the scroll view and the axis.
 */
using System.Numerics;
using Platform.Scene;
using Platform.UI;

namespace QOR;

/// <summary>The game's recycled list: lays the children of a scroll view's content out in one row or column.</summary>
/// <remarks>
/// Main thread. Only a vertical list recycles, and only items that leave past its top edge (they move to the bottom
/// end): its one user, the leaderboard, relies on exactly that. Children added later are seen once it sorts again.
/// </remarks>
public class UICustomizedWrapContent : Component
{
    public delegate void OnInitializeItem(SceneObject go, int wrapIndex, int realIndex);

    public int itemSize = 100;
    public bool cullContent = true;
    /// <summary>
    /// Limits for the real index a recycled item may take; equal values mean no limit. Vertical
    /// lists grow towards negative y, so their indices run 0, -1, -2 and a limited list needs a
    /// negative minIndex.
    /// </summary>
    public int minIndex;
    public int maxIndex;
    public bool hideInactive;
    public OnInitializeItem? onInitializeItem;

#pragma warning disable IDE1006 // the list's own field names
    protected Transform? mTrans;
    protected UIPanel? mPanel;
    protected UIScrollView? mScroll;
    protected bool mHorizontal;
    /// <summary>
    /// True until Start has finished; it makes the first WrapContent also fill items that need no
    /// move.
    /// </summary>
    protected bool mFirstTime = true;
    protected readonly List<Transform> mChildren = [];
#pragma warning restore IDE1006

    /// <summary>Calls the item callback for every item at its list position; positions stay.</summary>
    public void RefreshChildren()
    {
        for (int i = 0; i < mChildren.Count; i++)
            UpdateItem(mChildren[i], i);
    }

    public virtual void OnMove(UIPanel panel) => WrapContent();

    public virtual void SortBasedOnScrollMovement()
    {
        if (!CollectChildren())
            return;
        if (mHorizontal)
            mChildren.Sort(static (a, b) => a.LocalPosition.X.CompareTo(b.LocalPosition.X));
        else
            mChildren.Sort(static (a, b) => b.LocalPosition.Y.CompareTo(a.LocalPosition.Y));
        ResetChildPositions();
    }

    public virtual void SortAlphabetically()
    {
        if (!CollectChildren())
            return;
        mChildren.Sort(static (a, b) => string.CompareOrdinal(a.SceneObject.Name, b.SceneObject.Name));
        ResetChildPositions();
    }

    public virtual void ResetChildPositions()
    {
        for (int i = 0; i < mChildren.Count; i++)
        {
            // With an item size of 100, the third child of a vertical list lands at y = -200,
            // which RealIndex reads as -2. The position has to be set before UpdateItem, which
            // derives the index from it.
            mChildren[i].LocalPosition = mHorizontal ? new Vector3(i * itemSize, 0, 0) : new Vector3(0, -i * itemSize, 0);
            UpdateItem(mChildren[i], i);
        }
    }

    public virtual void WrapContent()
    {
        if (mPanel is null || mTrans is null || mScroll is null || UIRoot.Of(mTrans) is not { } root)
            return;
        // Half the length of all items together. Ten items of 100 give extents of 500 and a span
        // of 1000, the distance a recycled item jumps.
        float extents = itemSize * mChildren.Count * 0.5f;
        float span = extents * 2f;
        Vector2[] corners = mPanel.WorldCorners;
        // The panel's opposite corners are brought into the content's own space, so that they
        // compare directly with the children's local positions.
        Vector3 bottomLeft = root.FromUI(mTrans, corners[0]);
        Vector3 topRight = root.FromUI(mTrans, corners[2]);
        Vector3 centre = Vector3.Lerp(bottomLeft, topRight, 0.5f);
        // One item size of margin on both sides keeps an item active until it is well outside the
        // view.
        float lo = Axis(bottomLeft) - itemSize;
        float hi = Axis(topRight) + itemSize;
        for (int i = 0; i < mChildren.Count; i++)
        {
            Transform item = mChildren[i];
            float p = Axis(item.LocalPosition);
            float d = p - Axis(centre);
            if (d < -extents)
            {
                // Items too far on the low side stay where they are; just the distance used for
                // culling is wrapped.
                d = p + span - Axis(centre);
            }
            else if (d > extents)
            {
                // Ten items of 100 with the centre at -510: the item at 0 is 510 away, more than
                // 500, so its candidate is -1000 with real index -10. If that index is allowed,
                // the item moves there and is filled again; if not, it keeps its position.
                float candidate = p - span;
                d = candidate - Axis(centre);
                if (!mHorizontal && IsAllowed(RealIndex(candidate)))
                {
                    Vector3 pos = item.LocalPosition;
                    item.LocalPosition = new Vector3(pos.X, candidate, pos.Z);
                    UpdateItem(item, i);
                }
            }
            else if (mFirstTime)
            {
                UpdateItem(item, i);
            }

            if (cullContent)
            {
                d += Axis(new Vector3(mPanel.ClipOffset, 0)) - Axis(mTrans.LocalPosition);
                // A pressed item is left as it is, so that culling cannot deactivate it in the
                // middle of a press or drag.
                if (!UICamera.IsPressed(item.SceneObject))
                    item.SceneObject.SetActive(d > lo && d < hi);
            }
        }

        mScroll.RestrictWithinPanel = true;
    }

    public virtual void UpdateItem(Transform item, int index)
    {
        if (onInitializeItem is null)
            return;
        float p = mScroll?.Movement == UIScrollView.MovementKind.Vertical ? item.LocalPosition.Y : item.LocalPosition.X;
        onInitializeItem(item.SceneObject, index, RealIndex(p));
    }

    protected override void Awake()
    {
        if (maxIndex < minIndex)
            maxIndex = minIndex;
    }

    protected override void Start()
    {
        // The order matters: sorting caches the scroll view that WrapContent and the hook need,
        // and the first-time flag falls last so that the initial pass still sees it.
        SortBasedOnScrollMovement();
        WrapContent();
        if (mScroll is not null && mScroll.GetComponent<UIPanel>() is { } panel)
            panel.OnClipMove = OnMove;
        mFirstTime = false;
    }

    private bool CollectChildren()
    {
        // Without a scroll view that moves purely horizontally or vertically there is no axis to
        // lay out on, and the existing child list is left untouched.
        if (!CacheScrollView())
            return false;
        mChildren.Clear();
        foreach (Transform child in Transform.Children)
        {
            if (!hideInactive || child.SceneObject.ActiveInHierarchy)
                mChildren.Add(child);
        }

        return true;
    }

    private bool CacheScrollView()
    {
        mTrans = Transform;
        mPanel = SceneObject.GetComponentInParent<UIPanel>();
        mScroll = mPanel?.GetComponent<UIScrollView>();
        if (mScroll is null)
            return false;
        switch (mScroll.Movement)
        {
            case UIScrollView.MovementKind.Horizontal:
                mHorizontal = true;
                return true;
            case UIScrollView.MovementKind.Vertical:
                mHorizontal = false;
                return true;
            default:
                return false;
        }
    }

    private float Axis(Vector3 v) => mHorizontal ? v.X : v.Y;

    /// <summary>
    /// Rounding absorbs small drift in the coordinate: with a size of 100, both -300 and -299.6
    /// give -3.
    /// </summary>
    private int RealIndex(float coordinate) => (int)MathF.Round(coordinate / itemSize, MidpointRounding.ToEven);

    private bool IsAllowed(int realIndex) => minIndex == maxIndex || (minIndex <= realIndex && realIndex <= maxIndex);
}
