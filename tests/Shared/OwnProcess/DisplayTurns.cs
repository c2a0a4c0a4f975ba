using Platform.Hosting;

namespace Tests.Shared.OwnProcess;

/// <summary>
/// The display's turns across every test host on it: the test assemblies run side by side on one virtual display, so
/// a test that must have the display alone waits for the windows of all of them, and they for it.
/// </summary>
/// <remarks>
/// Turns are file locks beside the display's name: a window test holds the shared lock, one alone the exclusive lock.
/// A gate taken before either keeps a stream of window tests from starving the one waiting to be alone.
/// </remarks>
internal static class DisplayTurns
{
    private static readonly TimeSpan s_poll = TimeSpan.FromMilliseconds(100);
    private static readonly Lock s_holdLock = new();

    // Held for the host's life: see DisplayConnection.
    private static DisplayConnection? s_hold;

    /// <returns>What ends the turn when disposed; nothing to end without a display.</returns>
    public static async Task<IDisposable?> Take(bool alone, CancellationToken cancel)
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return null;
        Hold();
        string stem = Path.Combine(Path.GetTempPath(), "qor-display-" + string.Concat(display.Select(c => char.IsLetterOrDigit(c) ? c : '_')));
        using FileStream? gate = await Lock(stem + ".gate", FileShare.None, cancel);
        return await Lock(stem + ".turn", alone ? FileShare.None : FileShare.ReadWrite, cancel);
    }

    private static void Hold()
    {
        lock (s_holdLock)
        {
            try
            {
                s_hold ??= DisplayConnection.Open();
            }
            catch (WindowUnavailableException)
            {
                // Refused now; the next window test asks again, and its child says why if the display stays away.
            }
        }
    }

    // An exclusive share takes the file's exclusive lock, any other share its shared lock; a conflict is retried.
    // A lock file another user made and keeps from us gives no turn: the tests then run as if on a display of their own.
    private static async Task<FileStream?> Lock(string path, FileShare share, CancellationToken cancel)
    {
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, share);
            }
            catch (UnauthorizedAccessException)
            {
                return null;
            }
            catch (IOException)
            {
                await Task.Delay(s_poll, cancel);
            }
        }
    }
}
