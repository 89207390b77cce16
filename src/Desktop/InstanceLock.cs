namespace IdleKitchen.Desktop;

/// <summary>
/// One game per data folder: a running game holds an exclusive lock on "idle-kitchen.lock" in
/// it. The file stays when the game ends (removing it could race a starting game); the lock goes
/// with the process, also when it is killed.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "idle-kitchen.lock";

    private FileStream? held;

    private InstanceLock(FileStream? held) => this.held = held;

    /// <summary>False when the folder could not take a lock file (read-only): nothing can be saved there anyway.</summary>
    public bool Held => held != null;

    /// <summary>
    /// Takes the lock if the lock file is already there, changing nothing on disk; null when there is
    /// no lock file yet (so no game can hold it). Throws when another game holds it.
    /// </summary>
    public static InstanceLock? TakeExisting(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        if (PathCheck.Kind(path) != PathKind.Regular)
        {
            return null;
        }
        return Take(path, FileMode.Open);
    }

    /// <summary>Takes the lock, making the lock file if needed (the folder must exist).</summary>
    public static InstanceLock Take(string dataDir) => Take(Path.Combine(dataDir, FileName), FileMode.OpenOrCreate)!;

    // EWOULDBLOCK on Linux and macOS; a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or 35 || (e.HResult & 0xFFFF) is 32 or 33;

    public void Dispose()
    {
        held?.Dispose();
        held = null;
    }

    private static InstanceLock? Take(string path, FileMode mode)
    {
        try
        {
            // Exclusive sharing is an advisory lock on the whole file, also between processes.
            return new InstanceLock(new FileStream(path, mode, FileAccess.ReadWrite, FileShare.None));
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new UsageException($"another Idle Kitchen is already running on the data folder {Path.GetDirectoryName(path)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot take a lock file cannot be saved into either; the store says so later.
            return mode == FileMode.Open ? null : new InstanceLock(null);
        }
    }
}
