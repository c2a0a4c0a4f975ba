namespace Bench.match;

/// <summary>The offline match's figures, run side by side: <c>--anyCategories match</c> (under xvfb-run -a for the window cases).</summary>
internal static class MatchFigures
{
    public const string CATEGORY = "match";
}
