namespace Sorvel;

/// <summary>A question over everything else: while one is open, the keys of what lies under it do nothing.</summary>
/// <remarks>The keyboard answers the open question: Enter is OK, Escape and Backspace are Cancel.</remarks>
public interface IUIModalQuestion
{
    /// <summary>Still waiting for its answer.</summary>
    bool IsAsking { get; }

    void AnswerOK();

    void AnswerCancel();
}
