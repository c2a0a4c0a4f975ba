using System.Numerics;
using Platform.Scene;
using Color = Platform.Rendering.Color;

namespace Platform.UI;

/// <summary>A choice of texts: clicking it drops a list below it; clicking an entry picks it, clicking elsewhere closes.</summary>
public sealed class UIPopupList : Component, IUIEventHandler
{
    public const int ListDepth = 10000;

    private string _value = "";
    private SceneObject? _open;

    public List<string> Items = [];

    /// <summary>The label showing the chosen text, by path from this object; empty for none.</summary>
    public string TextLabel = "";

    /// <summary>The entries' font; empty for the labels' default.</summary>
    public string Font = "";
    public float FontSize = 20f;
    public float ItemHeight = 30f;
    public Color BackgroundColor = Color.FromBytes(40, 44, 52, 240);
    public Color TextColor = Color.White;

    public readonly List<Action<string>> OnChange = [];

    public bool IsOpen => _open is not null && !_open.IsDestroyed;

    public string Value
    {
        get => _value;
        set
        {
            if (value == _value)
                return;
            _value = value ?? "";
            if (TextLabel.Length > 0 && Transform.Find(TextLabel)?.SceneObject.GetComponent<UILabel>() is { } label)
                label.Text = _value;
            foreach (Action<string> listener in OnChange.ToArray())
                listener(_value);
        }
    }

    void IUIEventHandler.OnClick()
    {
        if (IsOpen)
            Close();
        else
            Open();
    }

    public void Open()
    {
        if (IsOpen || GetComponent<UIWidget>() is not { } own || own.Root is not { } root)
            return;
        UIRect r = own.RootRect;
        _open = new SceneObject("Drop-down List");
        _open.Transform.SetParent(root.Transform, worldPositionStays: false);
        _open.AddComponent<UIPanel>().Depth = ListDepth;

        // A clear backdrop over the whole screen closes the list when touched outside it.
        UIWidget backdrop = AddWidget<UIWidget>(_open, "Backdrop", Vector2.Zero, root.Size, 0);
        backdrop.Color = new Color(0, 0, 0, 0.004f);
        backdrop.SceneObject.AddComponent<Entry>().Init(this, null);

        float height = ItemHeight * Items.Count;
        var centre = new Vector2(r.Center.X, r.Bottom - (height * 0.5f));
        AddWidget<UISprite>(_open, "Background", centre, new Vector2(r.Width, height), 1).Color = BackgroundColor;
        for (int i = 0; i < Items.Count; i++)
        {
            var at = new Vector2(r.Center.X, r.Bottom - (ItemHeight * (i + 0.5f)));
            UILabel label = AddWidget<UILabel>(_open, Items[i], at, new Vector2(r.Width - 8, ItemHeight), 2);
            label.Text = Items[i];
            label.Font = Font;
            label.FontSize = FontSize;
            label.Color = TextColor;
            label.SceneObject.AddComponent<Entry>().Init(this, Items[i]);
        }
    }

    public void Close()
    {
        SceneObject.Destroy(_open);
        _open = null;
    }

    // A copy made from a layout must not share its choices with the layout.
    protected override void Awake() => Items = [.. Items];

    protected override void OnDisable() => Close();

    private static T AddWidget<T>(SceneObject parent, string name, Vector2 centre, Vector2 size, int depth) where T : UIWidget, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = new Vector3(centre, 0);
        T widget = obj.AddComponent<T>();
        widget.Width = size.X;
        widget.Height = size.Y;
        widget.Depth = depth;
        return widget;
    }

    /// <summary>An entry of the open list, or its backdrop (no item).</summary>
    private sealed class Entry : Component, IUIEventHandler
    {
        private UIPopupList? _list;
        private string? _item;

        public void Init(UIPopupList list, string? item) => (_list, _item) = (list, item);

        void IUIEventHandler.OnClick()
        {
            if (_list is null)
                return;
            if (_item is not null)
                _list.Value = _item;
            _list.Close();
        }
    }
}
