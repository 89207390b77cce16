using System.Runtime.InteropServices;

namespace IdleKitchen.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end the run the polite way: the frame in progress finishes, the store
/// is saved and the program exits with 128 + the signal's number, as a shell expects.
/// </summary>
internal static class StopSignals
{
    private static readonly (PosixSignal Signal, string Name, int Number)[] Polite =
        [(PosixSignal.SIGTERM, "SIGTERM", 15), (PosixSignal.SIGINT, "SIGINT", 2), (PosixSignal.SIGHUP, "SIGHUP", 1)];

    /// <summary>Listens from now on; the program does so before it reads or builds anything.</summary>
    public static IDisposable Listen(StopRequest stop)
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var (signal, name, _) in Polite)
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    stop.Ask(name);
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system knows every signal; the others still work.
            }
        }
        return new Registrations(registrations);
    }

    public static int ExitCode(string reason)
    {
        foreach (var (_, name, number) in Polite)
        {
            if (name == reason)
            {
                return 128 + number;
            }
        }
        return 1;
    }

    private sealed class Registrations(List<PosixSignalRegistration> list) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in list)
            {
                r.Dispose();
            }
        }
    }
}
