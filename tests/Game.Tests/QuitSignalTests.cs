using System.Diagnostics;

namespace Game.Tests;

/// <summary>Ending the program from outside is a quit like the player's: settings saved, "quit" in the log, exit 0.</summary>
public sealed class QuitSignalTests
{
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_signal_to_end_quits_saving_the_settings_store(string signal)
    {
        // A run started in the background (a shell's "&") passes an ignored SIGINT down, and the runtime keeps it ignored.
        if (signal == "INT" && IgnoresInterrupt())
            return;
        using var folder = new TempFolder();
        using var client = new RunningClient(folder.Path, "front end ready", "--headless");
        await client.WaitForAwaited();
        string store = Path.Combine(folder.Path, "QOR", "settings_store.json");
        File.Delete(store);

        using (Process kill = Process.Start("kill", ["-" + signal, client.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            await kill.WaitForExitAsync();
        int exitCode = await client.WaitForExit();

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{client.Log}");
        Assert.Contains($"SIG{signal} received: quitting", client.Log, StringComparison.Ordinal);
        Assert.Contains("INFO  quit", client.Log, StringComparison.Ordinal);
        Assert.True(File.Exists(store), "the settings store was not saved");
    }

    private static bool IgnoresInterrupt()
    {
        string? mask = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal))?["SigIgn:".Length..].Trim();
        return mask is not null && (Convert.ToUInt64(mask, 16) & (1UL << (2 - 1))) != 0;
    }
}
