namespace Tests.Shared.OwnProcess;

/// <summary>What a project's own-process test attribute tells the runner.</summary>
public interface IOwnProcessFact
{
    /// <summary>Why this test must have the display to itself (it sends real input to the focused window); null when it need not.</summary>
    string? Alone { get; }
}
