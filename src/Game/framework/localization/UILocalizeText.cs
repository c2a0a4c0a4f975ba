using Platform.Scene;
using Platform.UI;

namespace Sorvel;

/// <summary>Puts the translation of a key on its object's label, or into its text field's hint, when the object is made.</summary>
public class UILocalizeText : Component
{
    public string Key = "";

    protected override void Awake()
    {
        if (Key.Length == 0)
            return;
        string text = LocManager.instance.DoLoc(Key);
        if (GetComponent<UIInput>() is { } input)
            input.DefaultText = text;
        else if (GetComponent<UILabel>() is { } label)
            label.Text = text;
    }
}
