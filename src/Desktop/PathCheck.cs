using System.Runtime.InteropServices;

namespace IdleKitchen.Desktop;

/// <summary>
/// What a path is and whether it can be written, found out without opening it: opening a FIFO to
/// look at it would block the start for good. Paths are followed through symbolic links.
/// </summary>
internal static partial class PathCheck
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 1;
    private const int WriteOk = 2;
    private const int TypeMask = 0xF000;
    private const int TypeFifo = 0x1000;
    private const int TypeCharDevice = 0x2000;
    private const int TypeDirectory = 0x4000;
    private const int TypeBlockDevice = 0x6000;
    private const int TypeRegular = 0x8000;
    private const int TypeSocket = 0xC000;

    public static PathKind Kind(string path) => Describe(path).Kind;

    /// <summary>The kind of the path and, for a special file, what it is in words ("a FIFO").</summary>
    public static (PathKind Kind, string Words) Describe(string path)
    {
        if (OperatingSystem.IsLinux() && StatxMode(path) is { } mode)
        {
            return (mode & TypeMask) switch
            {
                0 => (PathKind.Missing, "missing"),
                TypeRegular => (PathKind.Regular, "a file"),
                TypeDirectory => (PathKind.Directory, "a folder"),
                TypeFifo => (PathKind.Special, "a FIFO"),
                TypeCharDevice => (PathKind.Special, "a character device"),
                TypeBlockDevice => (PathKind.Special, "a block device"),
                TypeSocket => (PathKind.Special, "a socket"),
                _ => (PathKind.Special, "not a regular file"),
            };
        }
        if (Directory.Exists(path))
        {
            return (PathKind.Directory, "a folder");
        }
        return File.Exists(path) ? (PathKind.Regular, "a file") : (PathKind.Missing, "missing");
    }

    /// <summary>True when the process may write the path (or make entries in the folder).</summary>
    public static bool CanWrite(string path) =>
        !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) || Access(path, WriteOk) == 0;

    /// <summary>
    /// The folder a new file at <paramref name="path"/> would go in, or the nearest one above it
    /// that exists; null with the reason when something on the way is not a folder.
    /// </summary>
    public static (string? Folder, string? Problem) NearestFolder(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        while (dir != null)
        {
            var (kind, words) = Describe(dir);
            if (kind == PathKind.Directory)
            {
                return (dir, null);
            }
            if (kind != PathKind.Missing)
            {
                return (null, $"{dir} is {words}, not a folder");
            }
            dir = Path.GetDirectoryName(dir);
        }
        return (null, "no folder above it exists");
    }

    /// <summary>Checks a file the run will write; the reason it cannot be, or null.</summary>
    public static string? WritableFile(string path, bool devicesOk)
    {
        var (kind, words) = Describe(path);
        switch (kind)
        {
            case PathKind.Directory:
                return $"{path} is a folder";
            case PathKind.Special when !devicesOk:
                return $"{path} is {words}";
            case PathKind.Regular or PathKind.Special:
                return CanWrite(path) ? null : $"{path} cannot be written";
        }
        var (folder, problem) = NearestFolder(path);
        if (folder == null)
        {
            return problem;
        }
        return CanWrite(folder) ? null : $"the folder {folder} cannot be written";
    }

    private static int? StatxMode(string path)
    {
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType, out var buffer) == 0)
            {
                return buffer.Mode;
            }
            int errno = Marshal.GetLastPInvokeError();
            // ENOENT, ENOTDIR: nothing there.
            return errno is 2 or 20 ? 0 : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, out StatxBuffer buffer);

    [LibraryImport("libc", EntryPoint = "access", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Access(string path, int mode);

    /// <summary>The head of the kernel's statx record; the rest of its 256 bytes is not read.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    private struct StatxBuffer
    {
        public uint Mask;
        public uint BlockSize;
        public ulong Attributes;
        public uint Links;
        public uint Uid;
        public uint Gid;
        public ushort Mode;
    }
}
