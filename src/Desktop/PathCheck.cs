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
    private const uint StatxIno = 0x100;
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

    /// <summary>
    /// The file a path names once every symbolic link on the way and at its end is followed, and
    /// "." and ".." are taken as the system takes them (after the link before them). The part
    /// that does not exist yet is kept as written. A loop of links ends the walk where it is.
    /// </summary>
    public static string Resolve(string path)
    {
        // Not Path.GetFullPath: it takes ".." by the letters, before the link in front of it.
        string full = Path.IsPathRooted(path) ? path : Path.Combine(Environment.CurrentDirectory, path);
        string root = Path.GetPathRoot(full) ?? "/";
        var rest = new Stack<string>();
        PushParts(rest, full[root.Length..]);
        string current = root;
        int hops = 0;
        while (rest.Count > 0)
        {
            string part = rest.Pop();
            if (part == ".")
            {
                continue;
            }
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            string next = Path.Combine(current, part);
            string? link = LinkText(next);
            if (link == null || ++hops > 40)
            {
                current = next;
                continue;
            }
            // The link's text goes in place of its name; a rooted one starts again from its root.
            if (Path.IsPathRooted(link))
            {
                current = Path.GetPathRoot(link) ?? root;
                link = link[current.Length..];
            }
            PushParts(rest, link);
        }
        return current;
    }

    /// <summary>True when two paths are one file: the same resolved name, or the same file on disk (a hard link, a second mount).</summary>
    public static bool SameFile(string a, string b)
    {
        string ra = Resolve(a), rb = Resolve(b);
        if (string.Equals(ra, rb, StringComparison.Ordinal))
        {
            return true;
        }
        return Identity(ra) is { } ia && Identity(rb) is { } ib && ia == ib;
    }

    /// <summary>The device and inode of an existing file, or null (a missing file, or a system that does not say).</summary>
    public static (uint Major, uint Minor, ulong Inode)? Identity(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        try
        {
            return Statx(AtFdCwd, path, 0, StatxType | StatxIno, out var b) == 0 && (b.Mask & StatxIno) != 0
                ? (b.DevMajor, b.DevMinor, b.Inode)
                : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static void PushParts(Stack<string> rest, string relative)
    {
        var parts = relative.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        for (int i = parts.Length - 1; i >= 0; i--)
        {
            if (parts[i].Length > 0)
            {
                rest.Push(parts[i]);
            }
        }
    }

    /// <summary>The text of the symbolic link at a path, or null when it is none (or cannot be read).</summary>
    private static string? LinkText(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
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

    /// <summary>The kernel's statx record, as far as it is read: type, inode and device.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(0)]
        public uint Mask;
        [FieldOffset(28)]
        public ushort Mode;
        [FieldOffset(32)]
        public ulong Inode;
        [FieldOffset(136)]
        public uint DevMajor;
        [FieldOffset(140)]
        public uint DevMinor;
    }
}
