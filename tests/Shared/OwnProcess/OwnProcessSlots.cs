namespace Tests.Shared.OwnProcess;

/// <summary>
/// How many own-process tests run at once, and a window test's turn on the display (see <see cref="DisplayTurns"/>).
/// A test takes its slot before the runner hears that it started, so neither its own time bound nor the run's hang
/// bound counts the wait.
/// </summary>
internal static class OwnProcessSlots
{
    // A window test's child draws through a software renderer on several cores; a few at a time keep the machine responsive.
    private static readonly int s_count = Math.Clamp(Environment.ProcessorCount / 3, 2, 6);
    private static readonly SemaphoreSlim s_slots = new(s_count);
    private static readonly SemaphoreSlim s_alone = new(1);

    /// <param name="window">The test opens a window: it takes a turn on the display too.</param>
    /// <param name="alone">The test takes every slot and the display alone: no other child, nor window of another test host, runs beside it.</param>
    /// <returns>What gives the slots back when disposed.</returns>
    public static async Task<IDisposable> Take(bool window, bool alone, CancellationToken cancel)
    {
        var taken = new Taken();
        try
        {
            if (alone)
            {
                await s_alone.WaitAsync(cancel);
                taken.First = true;
            }

            for (int wanted = alone ? s_count : 1; taken.Slots < wanted; taken.Slots++)
                await s_slots.WaitAsync(cancel);
            if (window)
                taken.Display = await DisplayTurns.Take(alone, cancel);
            return taken;
        }
        catch
        {
            taken.Dispose();
            throw;
        }
    }

    private sealed class Taken : IDisposable
    {
        public int Slots { get; set; }

        // Holds the one alone-turn, taken before its slots.
        public bool First { get; set; }

        public IDisposable? Display { get; set; }

        public void Dispose()
        {
            Display?.Dispose();
            Display = null;
            if (Slots > 0)
                s_slots.Release(Slots);
            if (First)
                s_alone.Release();
            Slots = 0;
            First = false;
        }
    }
}
