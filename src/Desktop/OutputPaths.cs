using IdleKitchen.Host;

namespace IdleKitchen.Desktop;

/// <summary>
/// One rule for every file a run writes where the player says (--log, --screenshot, --record, a
/// replay's --data-dir), looked at before anything is made, moved or written: it goes into a
/// folder that exists already (a missing one is refused, never made), and it is none of the
/// game's own files, by whatever name, link or hard link it is reached.
/// </summary>
internal static class OutputPaths
{
    /// <summary>The game's own files in a data folder. A new one is one more name here.</summary>
    public static readonly string[] OwnNames =
    [
        DataFolder.StoreName,
        DataFolder.StoreName + FilePreferenceStore.TempSuffix,
        DataFolder.AnalyticsName,
        InstanceLock.FileName,
        WindowPlacement.FileName,
        WindowPlacement.FileName + SmallFile.TempSuffix,
        PlayerSettings.FileName,
        PlayerSettings.FileName + SmallFile.TempSuffix,
    ];

    // Copies the game keeps beside them: prefs.json.corrupt-…, analytics.jsonl.before-fresh-….
    private static readonly string[] KeptBeside = [DataFolder.StoreName + ".", DataFolder.AnalyticsName + "."];

    /// <summary>What an output may not be: the data folders' own files, and files the run reads (a script, the recording played).</summary>
    public sealed record Guarded(IReadOnlyList<string> Folders, IReadOnlyList<(string Path, string What)> Inputs);

    /// <summary>One file the run is to write, named for messages ("the log").</summary>
    public sealed record Output(string What, string Path, bool DevicesOk, bool KeepsPrevious);

    /// <summary>Refuses the outputs (<see cref="UsageException"/>) unless every one may be written; reads, never writes.</summary>
    public static void Check(IReadOnlyList<Output> outputs, Guarded guarded)
    {
        for (int i = 0; i < outputs.Count; i++)
        {
            var o = outputs[i];
            string full = Path.GetFullPath(o.Path);
            if (Problem(o, full) is { } why)
            {
                throw new UsageException($"cannot write {o.What} {Brief.Path(full)}: {why}");
            }
            if (Clash(full, guarded, followLast: true) is { } own)
            {
                throw new UsageException($"{o.What} {Brief.Path(full)} would write over {own}; choose another file");
            }
            if (o.KeepsPrevious && PathCheck.Kind(full) == PathKind.Regular && Clash(full + ".1", guarded, followLast: false) is { } kept)
            {
                throw new UsageException($"keeping the previous {Brief.Path(full)} as {Path.GetFileName(full)}.1 would write over {kept}; choose another file");
            }
            for (int j = 0; j < i; j++)
            {
                if (PathCheck.SameFile(full, outputs[j].Path))
                {
                    throw new UsageException($"{outputs[j].What} and {o.What} are the same file {Brief.Path(full)}; give each its own");
                }
            }
        }
    }

    /// <summary>A folder a replay may fill: new (in a folder that exists) or empty, and not the player's data folder.</summary>
    public static void CheckReplayFolder(string folder, string? player)
    {
        string full = Path.GetFullPath(folder);
        string shown = Brief.Path(full);
        if (player != null && PathCheck.SameFile(full, player))
        {
            throw new UsageException($"{shown} is the player's data folder; a replay writes only into a new or empty one");
        }
        switch (PathCheck.Kind(full))
        {
            case PathKind.Missing:
                if (Folder(full) is { } missing)
                {
                    throw new UsageException($"cannot make the replay's data folder {shown}: {missing}");
                }
                return;
            case PathKind.Directory when !Directory.EnumerateFileSystemEntries(full).Any():
                return;
            case PathKind.Directory:
                throw new UsageException($"the replay's data folder {shown} is not empty; a replay writes only into a new or empty one");
            default:
                throw new UsageException($"the replay's data folder {shown} is not a folder");
        }
    }

    /// <summary>Why the file cannot be written where it is, or null.</summary>
    private static string? Problem(Output o, string full)
    {
        var (kind, words) = PathCheck.Describe(full);
        switch (kind)
        {
            case PathKind.Directory:
                return "it is a folder";
            case PathKind.Special when !o.DevicesOk:
                return $"it is {words}, not a regular file";
            case PathKind.Regular or PathKind.Special:
                return PathCheck.CanWrite(full) ? null : "it cannot be written";
        }
        return Folder(full);
    }

    /// <summary>Whether the folder a new file at the path goes in exists and takes files; the reason when not.</summary>
    private static string? Folder(string full)
    {
        string? dir = Path.GetDirectoryName(full);
        if (dir == null)
        {
            return "it has no folder";
        }
        var (kind, words) = PathCheck.Describe(dir);
        return kind switch
        {
            PathKind.Directory => PathCheck.CanWrite(dir) ? null : $"the folder {Brief.Path(dir)} cannot be written",
            PathKind.Missing => $"the folder {Brief.Path(dir)} does not exist (it is not made; make it first)",
            _ => $"{Brief.Path(dir)} is {words}, not a folder",
        };
    }

    /// <summary>Which of the guarded files the path is or leads to, in words; null when none.</summary>
    private static string? Clash(string full, Guarded guarded, bool followLast)
    {
        string target = followLast ? PathCheck.Resolve(full) : Path.Combine(PathCheck.Resolve(Path.GetDirectoryName(full)!), Path.GetFileName(full));
        string name = Path.GetFileName(target);
        string targetFolder = Path.GetDirectoryName(target) ?? "";
        foreach (string data in guarded.Folders)
        {
            string folder = PathCheck.Resolve(data);
            bool inside = string.Equals(targetFolder, folder, StringComparison.Ordinal)
                || (PathCheck.Identity(targetFolder) is { } a && PathCheck.Identity(folder) is { } b && a == b);
            if (inside && IsOwnName(name))
            {
                return $"the game's own {Brief.Text(name)} in {Brief.Path(data)}";
            }
            foreach (string own in OwnNames)
            {
                if (SameExisting(target, Path.Combine(folder, own)))
                {
                    return $"the game's own {own} in {Brief.Path(data)} (they are one file)";
                }
            }
        }
        foreach (var (input, what) in guarded.Inputs)
        {
            if (string.Equals(target, PathCheck.Resolve(input), StringComparison.Ordinal) || SameExisting(target, input))
            {
                return what;
            }
        }
        return null;
    }

    private static bool IsOwnName(string name)
    {
        foreach (string own in OwnNames)
        {
            if (string.Equals(name, own, StringComparison.Ordinal))
            {
                return true;
            }
        }
        foreach (string prefix in KeptBeside)
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Two files that both exist and are one on disk (a hard link, a second mount).</summary>
    private static bool SameExisting(string a, string b) =>
        PathCheck.Identity(a) is { } ia && PathCheck.Identity(b) is { } ib && ia == ib;
}
