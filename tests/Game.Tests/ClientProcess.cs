using System.Diagnostics;
using System.Text;

namespace Game.Tests;

/// <summary>The real program run as a child process, so a fault in the native library ends that process, not the test host.</summary>
internal static class ClientProcess
{
    /// <summary>The program's own build output, which holds its application package; this folder's copy lacks it.</summary>
    public static string BuildFolder
    {
        get
        {
            string here = AppContext.BaseDirectory;
            string tests = Path.Combine("tests", "Game.Tests") + Path.DirectorySeparatorChar;
            string client = Path.Combine("src", "Client") + Path.DirectorySeparatorChar;
            string folder = here.Replace(tests, client, StringComparison.Ordinal);
            return File.Exists(Path.Combine(folder, "Client.dll")) ? folder : here;
        }
    }

    /// <summary>Runs the program in <paramref name="programFolder"/> with its data folder under <paramref name="dataHome"/>.</summary>
    /// <returns>Its exit code and everything it wrote, standard output first.</returns>
    public static Task<(int ExitCode, string Log)> Run(string programFolder, string dataHome, params string[] args) =>
        Run(StartInfo(programFolder, dataHome, args));

    /// <summary>Runs the program as <paramref name="start"/> says.</summary>
    /// <returns>Its exit code and everything it wrote, standard output first.</returns>
    public static async Task<(int ExitCode, string Log)> Run(ProcessStartInfo start)
    {
        ChildRun run = await ChildProcess.Run(start, TimeSpan.FromSeconds(90));
        if (run.TimedOut)
            throw new TimeoutException($"the client did not quit within 90 s:\n{run.AllText}");
        return (run.ExitCode, run.AllText);
    }

    /// <summary>How to start the program in <paramref name="programFolder"/> with its data folder under <paramref name="dataHome"/>.</summary>
    public static ProcessStartInfo StartInfo(string programFolder, string dataHome, string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = programFolder };
        start.ArgumentList.Add(Path.Combine(programFolder, "Client.dll"));
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["XDG_DATA_HOME"] = dataHome;
        return start;
    }
}

/// <summary>The program started as a child process that a test watches and signals while it runs.</summary>
internal sealed class RunningClient : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _log = new();
    private readonly TaskCompletionSource _seen = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly string _awaited;

    /// <param name="awaited">A log text that <see cref="WaitForAwaited"/> waits for.</param>
    public RunningClient(string dataHome, string awaited, params string[] args)
    {
        _awaited = awaited;
        ProcessStartInfo start = ClientProcess.StartInfo(ClientProcess.BuildFolder, dataHome, args);
        (start.RedirectStandardError, start.RedirectStandardOutput) = (true, true);
        _process = new Process { StartInfo = start };
        _process.ErrorDataReceived += (_, e) => Collect(e.Data);
        _process.OutputDataReceived += (_, e) => Collect(e.Data);
        _process.Start();
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    public string Log
    {
        get
        {
            lock (_log)
                return _log.ToString();
        }
    }

    public int Id => _process.Id;

    public Task WaitForAwaited() => _seen.Task.WaitAsync(TimeSpan.FromSeconds(60));

    /// <summary>Waits for the end (bounded) and answers the exit code.</summary>
    public async Task<int> WaitForExit()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await _process.WaitForExitAsync(timeout.Token);
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    private void Collect(string? line)
    {
        if (line is null)
            return;
        lock (_log)
            _log.AppendLine(line);
        if (line.Contains(_awaited, StringComparison.Ordinal))
            _seen.TrySetResult();
    }
}

/// <summary>A copy of the program's build output that a test may damage, with a fresh data folder beside it.</summary>
internal sealed class ClientCopy : IDisposable
{
    private readonly TempFolder _root = new();

    public ClientCopy()
    {
        Copy(ClientProcess.BuildFolder, Folder);
        Directory.CreateDirectory(DataHome);
    }

    public string Folder => Path.Combine(_root.Path, "program");

    public string DataHome => Path.Combine(_root.Path, "data");

    /// <summary>A file of the copy, by its path relative to the program folder.</summary>
    public string FileOf(string relative) => Path.Combine(Folder, relative);

    public string Scratch(string name) => Path.Combine(_root.Path, name);

    public Task<(int ExitCode, string Log)> Run(params string[] args) => ClientProcess.Run(Folder, DataHome, args);

    public void Dispose() => _root.Dispose();

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string folder in Directory.EnumerateDirectories(from))
            Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}
