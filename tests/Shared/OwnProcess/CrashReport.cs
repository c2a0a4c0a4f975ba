using System.Diagnostics;
using System.Text.Json;

namespace Tests.Shared.OwnProcess;

/// <summary>
/// Asks the runtime of a child process to write a crash report (the threads' stacks, no memory dump) if it dies
/// of a signal, and reads the crashed thread's frames back: a native crash prints nothing on its own.
/// </summary>
internal sealed class CrashReport : IDisposable
{
    private readonly string _path;

    public CrashReport(ProcessStartInfo start)
    {
        string dump = Path.Combine(Path.GetTempPath(), $"qor-window-test-{Guid.NewGuid():N}.dmp");
        _path = dump + ".crashreport.json";
        start.Environment["DOTNET_DbgEnableMiniDump"] = "1";
        start.Environment["DOTNET_EnableCrashReportOnly"] = "1";
        start.Environment["DOTNET_DbgMiniDumpName"] = dump;
    }

    /// <summary>The crashed thread's frames as "function (module)", or none when the child did not crash.</summary>
    public IReadOnlyList<string> CrashedThread()
    {
        if (!File.Exists(_path))
            return [];
        try
        {
            using JsonDocument report = JsonDocument.Parse(File.ReadAllText(_path));
            foreach (JsonElement thread in report.RootElement.GetProperty("payload").GetProperty("threads").EnumerateArray())
            {
                if (Text(thread, "crashed") == "true")
                    return [.. thread.GetProperty("stack_frames").EnumerateArray().Where(IsTold).Select(Frame)];
            }

            return [];
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return [$"(the crash report could not be read: {e.Message})"];
        }
    }

    public void Dispose() => File.Delete(_path);

    // The runtime's own signal handling and unnamed stubs say nothing about the crash.
    private static bool IsTold(JsonElement frame)
        => Text(frame, "method_name") is not null || Text(frame, "unmanaged_name") is not null
            || Text(frame, "native_module") is { } module && module != "libcoreclr.so";

    private static string Frame(JsonElement frame)
        => Text(frame, "method_name") ?? $"{Text(frame, "unmanaged_name") ?? Text(frame, "native_address")} ({Text(frame, "native_module")})";

    private static string? Text(JsonElement element, string name) => element.TryGetProperty(name, out JsonElement value) ? value.GetString() : null;
}
