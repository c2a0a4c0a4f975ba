using Platform.Scene;

namespace Platform.UI;

/// <summary>Lines of text added over time, shown newest last in a label, as many as fit.</summary>
public sealed class UITextList : Component
{
    private readonly List<string> _paragraphs = [];

    /// <summary>The label the lines are shown in, by path from this object; empty for this object's label.</summary>
    public string Label = "";

    /// <summary>Paragraphs kept; the oldest go first.</summary>
    public int ParagraphHistory = 100;

    /// <summary>Lines scrolled back from the newest.</summary>
    public int ScrollOffset;

    public IReadOnlyList<string> Paragraphs => _paragraphs;

    public void Add(string text)
    {
        _paragraphs.Add(text ?? "");
        if (_paragraphs.Count > Math.Max(1, ParagraphHistory))
            _paragraphs.RemoveAt(0);
        Refresh();
    }

    public void Clear()
    {
        _paragraphs.Clear();
        ScrollOffset = 0;
        Refresh();
    }

    public void Refresh()
    {
        if (LabelWidget is not { } label)
            return;
        float lineHeight = label.FontSize + label.SpacingY;
        int fit = Math.Max(1, (int)((label.Height + label.SpacingY) / Math.Max(1f, lineHeight)));
        // Whole paragraphs, newest last, so their colour mark-up survives; skip the scrolled-back ones first.
        var shown = new List<string>();
        int budget = fit, skip = ScrollOffset;
        for (int i = _paragraphs.Count - 1; i >= 0 && budget > 0; i--)
        {
            label.Wrap(_paragraphs[i], out string wrapped);
            int count = wrapped.Split('\n').Length;
            if (skip > 0)
            {
                skip -= count;
                continue;
            }

            if (count > budget && shown.Count > 0)
                break;
            shown.Insert(0, _paragraphs[i]);
            budget -= count;
        }

        label.Text = string.Join("\n", shown);
    }

    private UILabel? LabelWidget => (Label.Length > 0 ? Transform.Find(Label)?.SceneObject : SceneObject)?.GetComponent<UILabel>();
}
