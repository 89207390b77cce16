using System.Runtime.InteropServices;

namespace IdleKitchen.Desktop;

/// <summary>
/// One game per store. A running game holds an exclusive lock on its data folder itself (and on
/// the folder its store really lies in, when the store is a link into another one), so no file
/// in the folder can get in the way: a folder, a link or a read-only file named like the old lock
/// file changes nothing, and a read-only folder is locked as well as any. The lock goes with the
/// process, also when it is killed. Where no lock can be taken the run is refused: a game that
/// ran unlocked could share its store with another and lose one's progress.
/// </summary>
public sealed partial class InstanceLock : IDisposable
{
    /// <summary>The lock file of earlier builds, which locked a file in the folder; still one of the folder's own names.</summary>
    public const string FileName = "idle-kitchen.lock";

    private const int LockExclusive = 2;
    private const int LockNoWait = 4;

    // Read-only, and not handed on to a program this one might start (O_CLOEXEC).
    private static readonly int OpenFlags = OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

    private readonly List<int> descriptors;
    private FileStream? windowsFile;

    private InstanceLock(List<int> descriptors, FileStream? windowsFile)
    {
        this.descriptors = descriptors;
        this.windowsFile = windowsFile;
    }

    /// <summary>
    /// Takes the lock of every folder given (that exists), changing nothing on disk; throws
    /// <see cref="UsageException"/> when another game holds one or one cannot be locked.
    /// </summary>
    public static InstanceLock Take(params string[] folders)
    {
        if (OperatingSystem.IsWindows())
        {
            return TakeWindows(folders[0]);
        }
        var held = new List<int>();
        try
        {
            foreach (string folder in folders)
            {
                if (PathCheck.Kind(folder) == PathKind.Directory)
                {
                    held.Add(LockFolder(folder));
                }
            }
            return new InstanceLock(held, null);
        }
        catch
        {
            foreach (int fd in held)
            {
                _ = Close(fd);
            }
            throw;
        }
    }

    public void Dispose()
    {
        foreach (int fd in descriptors)
        {
            _ = Close(fd);
        }
        descriptors.Clear();
        windowsFile?.Dispose();
        windowsFile = null;
    }

    private static int LockFolder(string folder)
    {
        int fd = Open(folder, OpenFlags);
        if (fd < 0)
        {
            throw Refuse(folder, Marshal.GetLastPInvokeError());
        }
        if (Flock(fd, LockExclusive | LockNoWait) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            _ = Close(fd);
            // EWOULDBLOCK on Linux and macOS.
            throw errno is 11 or 35
                ? new UsageException($"another Idle Kitchen is already running on the data folder {IdleKitchen.Host.Brief.Path(folder)}")
                : Refuse(folder, errno);
        }
        return fd;
    }

    private static UsageException Refuse(string folder, int errno) =>
        new($"cannot lock the data folder {IdleKitchen.Host.Brief.Path(folder)} ({Marshal.GetPInvokeErrorMessage(errno)}), so another game could use it at the same time; not starting");

    /// <summary>Windows shares no folder locks: an open lock file that nobody else may open is the lock there.</summary>
    private static InstanceLock TakeWindows(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            return new InstanceLock([], new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when ((e.HResult & 0xFFFF) is 32 or 33)
        {
            throw new UsageException($"another Idle Kitchen is already running on the data folder {folder}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot lock the data folder {folder} ({e.Message}), so another game could use it at the same time; not starting");
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
