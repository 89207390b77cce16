/*
 * Silences the error stream by swapping descriptor 2, which also catches what native libraries
 * write, and affects the whole process. Begin saves the stream and returns a Restore whose Dispose
 * puts it back. Nested uses must be disposed in reverse order, as each restores what it found.
 */
using System.Runtime.InteropServices;

namespace IdleKitchen.Desktop;

/// <summary>Sends the process's error stream (descriptor 2) to /dev/null for a while, where the system allows it.</summary>
internal static partial class QuietErrors
{
    private const int ErrorStream = 2;
    private const int WriteOnly = 1;

    public static IDisposable Begin()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return Restore.Nothing;
        }
        try
        {
            // Text already buffered should still reach the real stream.
            Console.Error.Flush();
            int saved = Dup(ErrorStream);
            if (saved < 0)
            {
                return Restore.Nothing;
            }
            int sink = Open("/dev/null", WriteOnly);
            // On failure the descriptors opened so far are closed and the stream stays as it was.
            if (sink < 0 || Dup2(sink, ErrorStream) < 0)
            {
                if (sink >= 0)
                {
                    Close(sink);
                }
                Close(saved);
                return Restore.Nothing;
            }
            // Descriptor 2 now refers to /dev/null by itself, so the extra one can go.
            Close(sink);
            return new Restore(saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Restore.Nothing; // the complaints get through; nothing else changes
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    private sealed class Restore(int saved) : IDisposable
    {
        /// <summary>
        /// Holds -1, so disposing it does nothing and callers need no check for failure.
        /// </summary>
        public static readonly Restore Nothing = new(-1);

        public void Dispose()
        {
            if (saved >= 0)
            {
                Dup2(saved, ErrorStream);
                Close(saved);
            }
        }
    }
}
