using Xunit.Sdk;

namespace Game.Tests;

/// <summary>
/// A long test that runs a host in a process of its own (a whole match from the real start-up): its process-wide
/// state is its own, so it runs beside the other tests instead of in the serial "Scene" collection.
/// </summary>
[XunitTestCaseDiscoverer("Tests.Shared.OwnProcess.OwnProcessDiscoverer", "Game.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class ProcessFactAttribute : FactAttribute;
