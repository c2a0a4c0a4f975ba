using System.Runtime.InteropServices;
using Platform.Hosting;

namespace Client;

/// <summary>SIGTERM and SIGINT quit as the player's quit does: the frame ends, quit callbacks save, the log says so, exit 0.</summary>
/// <remarks>A second signal while that quit is under way ends the program at once, as the signal's default would.</remarks>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;

    public QuitSignals() => _registrations = [Register(PosixSignal.SIGTERM), Register(PosixSignal.SIGINT)];

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in _registrations)
            registration.Dispose();
    }

    private static PosixSignalRegistration Register(PosixSignal signal) => PosixSignalRegistration.Create(signal, context =>
    {
        if (Application.IsQuitRequested)
            return;
        context.Cancel = true;
        Log.Info($"{signal} received: quitting");
        Application.Quit();
    });
}
