using System.Runtime.CompilerServices;
using Sorvel;

namespace Game.Tests;

/// <summary>What the game's process-wide state looks like before any test: the start a fresh test host resets to.</summary>
internal static class GameTestRun
{
    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "The start values must be read before the first test changes them.")]
    internal static void Start() => GameProcessState.CaptureStart();
}
