using System.Runtime.CompilerServices;
using Platform.Hosting;
using Platform.Scene;

namespace Tests.Shared;

/// <summary>Settings every test run starts with, before any test runs.</summary>
internal static class TestRun
{
    /// <summary>The run's own data folder: nothing a test does lands in the user's real one, nor in another run's.</summary>
    public static string DataHome { get; } = Path.Combine(Path.GetTempPath(), "qor-test-run-" + Guid.NewGuid().ToString("N"));

    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "A test assembly's run-wide settings must hold before the first test.")]
    internal static void Start()
    {
        Directory.CreateDirectory(DataHome);
        // Child processes (the program the smoke test starts) inherit it too.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", DataHome);
        AppPaths.OverrideDataFolder(null);

        // A component's exception fails its test at the source; tests about logging them switch this back on.
        SceneWorld.ContinueAfterComponentExceptionByDefault = false;
        SceneWorld.ContinueAfterComponentException = false;

        // A window test's frames advance the clock by one frame each, however long the busy machine takes to draw them.
        WindowHost.SteppedClock = true;

        AppDomain.CurrentDomain.ProcessExit += (_, _) => DeleteDataHome();
    }

    private static void DeleteDataHome()
    {
        try
        {
            Directory.Delete(DataHome, recursive: true);
        }
        catch (IOException)
        {
            // A file still open at exit; the system cleans its temporary folder.
        }
        catch (UnauthorizedAccessException)
        {
            // A test made part of it unwritable on purpose; the same.
        }
    }
}
