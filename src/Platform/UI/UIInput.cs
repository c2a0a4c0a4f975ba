using Platform.Hosting;
using Platform.Input;
using Platform.Scene;

namespace Platform.UI;

/// <summary>A text field: select it with a touch, type, and Enter submits. Its label shows the text and a caret.</summary>
/// <remarks>The caret is a bar character in the label while selected, blinking twice a second.</remarks>
public sealed class UIInput : Component, IUIEventHandler
{
    private const string CaretMark = "|";

    private string _value = "";
    private bool _selected;

    /// <summary>The label that shows the text, by path from this object.</summary>
    public string Label = "";

    /// <summary>At most this many characters; 0 for no limit.</summary>
    public int CharacterLimit;

    /// <summary>Shown, in the label's own colour, while the field is empty and not selected.</summary>
    public string DefaultText = "";

    /// <summary>Shows every character as an asterisk.</summary>
    public bool IsPassword;

    public readonly List<Action<string>> OnSubmit = [];
    public readonly List<Action<string>> OnChange = [];

    public string Value
    {
        get => _value;
        set
        {
            string v = Limit(value ?? "");
            if (v == _value)
                return;
            _value = v;
            CaretPosition = Math.Min(CaretPosition, _value.Length);
            Refresh();
            foreach (Action<string> listener in OnChange.ToArray())
                listener(v);
        }
    }

    public int CaretPosition { get; private set; }

    public bool IsSelected
    {
        get => _selected;
        set
        {
            _selected = value;
            CaretPosition = _value.Length;
            Refresh();
        }
    }

    void IUIEventHandler.OnSelect(bool selected) => IsSelected = selected;

    /// <summary>Submits the text as Enter would.</summary>
    public void Submit()
    {
        foreach (Action<string> listener in OnSubmit.ToArray())
            listener(_value);
    }

    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (!_selected)
            return;
        foreach (char c in Input.Input.InputString)
        {
            if (!char.IsControl(c))
                Insert(c.ToString());
        }

        if (Input.Input.GetKeyDown(Key.Backspace) && CaretPosition > 0)
            Remove(CaretPosition - 1);
        if (Input.Input.GetKeyDown(Key.Delete) && CaretPosition < _value.Length)
            Remove(CaretPosition);
        if (Input.Input.GetKeyDown(Key.Left))
            CaretPosition = Math.Max(0, CaretPosition - 1);
        if (Input.Input.GetKeyDown(Key.Right))
            CaretPosition = Math.Min(_value.Length, CaretPosition + 1);
        if (Input.Input.GetKeyDown(Key.Home))
            CaretPosition = 0;
        if (Input.Input.GetKeyDown(Key.End))
            CaretPosition = _value.Length;
        if (Input.Input.GetKeyDown(Key.Enter))
            Submit();
        Refresh();
    }

    private void Insert(string text)
    {
        if (CharacterLimit > 0 && _value.Length >= CharacterLimit)
            return;
        int at = CaretPosition;
        Value = _value.Insert(at, text);
        CaretPosition = Math.Min(at + text.Length, _value.Length);
    }

    private void Remove(int index)
    {
        int caret = index;
        Value = _value.Remove(index, 1);
        CaretPosition = caret;
    }

    private string Limit(string v) => CharacterLimit > 0 && v.Length > CharacterLimit ? v[..CharacterLimit] : v;

    private void Refresh()
    {
        if (Label.Length == 0 || Transform.Find(Label)?.SceneObject.GetComponent<UILabel>() is not { } label)
            return;
        string shown = IsPassword ? new string('*', _value.Length) : _value;
        if (!_selected)
        {
            label.Text = shown.Length == 0 ? DefaultText : shown;
            return;
        }

        bool caretOn = (int)(Time.RealtimeSinceStartup * 2) % 2 == 0;
        label.Text = caretOn ? shown.Insert(CaretPosition, CaretMark) : shown;
    }
}
