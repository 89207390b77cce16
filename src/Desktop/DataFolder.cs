using System.Globalization;
using IdleKitchen.Host;

namespace IdleKitchen.Desktop;

/// <summary>
/// The data folder's rules: where it is, the game's own files in it, what a run must find there
/// before it may start, what it locks, and what it keeps aside (the previous log, a store and
/// analytics file set aside for a fresh start).
/// </summary>
internal static class DataFolder
{
    public const string StoreName = "prefs.json";
    public const string AnalyticsName = "analytics.jsonl";
    public const string LogName = "idle-kitchen.log";

    public static string Resolve(string? given)
    {
        if (given != null)
        {
            return Path.GetFullPath(given);
        }
        // A relative XDG_DATA_HOME is to be ignored; without it the folder is ~/.local/share, made if missing.
        string? baseDir = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg)
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir) || !Path.IsPathRooted(baseDir))
        {
            throw new UsageException("no user data folder is known here; give one with --data-dir DIR");
        }
        return Path.Combine(baseDir, "idle-kitchen");
    }

    /// <summary>
    /// What no output option may write over: the data folder's own files and the player's
    /// (when the run uses another folder), and the files the run reads.
    /// </summary>
    internal static OutputPaths.Guarded Guarded(string dataDir, IReadOnlyList<(string Path, string What)> inputs)
    {
        var folders = new List<string> { dataDir };
        if (PlayerFolder() is { } player && !PathCheck.SameFile(player, dataDir))
        {
            folders.Add(player);
        }
        return new OutputPaths.Guarded(folders, inputs);
    }

    /// <summary>The player's own data folder (where a run without --data-dir plays), or null when none is known here.</summary>
    internal static string? PlayerFolder()
    {
        try
        {
            return Resolve(null);
        }
        catch (UsageException)
        {
            return null;
        }
    }

    /// <summary>
    /// The folders a game on <paramref name="dataDir"/> locks: the folder, and the one its store
    /// really lies in when the store is a link into another folder (two data folders, one store).
    /// </summary>
    internal static string[] LockedFolders(string dataDir)
    {
        string storeFolder = Path.GetDirectoryName(PathCheck.Resolve(Path.Combine(dataDir, StoreName)))!;
        return PathCheck.SameFile(storeFolder, dataDir) ? [dataDir] : [dataDir, storeFolder];
    }

    /// <summary>Refuses the run when a path it needs cannot be used; reads, never writes.</summary>
    internal static void CheckPaths(Options options, string dataDir, OutputPaths.Guarded guarded)
    {
        string shownDir = Brief.Path(dataDir);
        var (dirKind, dirWords) = PathCheck.Describe(dataDir);
        if (dirKind is PathKind.Regular or PathKind.Special)
        {
            throw new UsageException($"the data folder {shownDir} is {dirWords}, not a folder");
        }
        if (dirKind == PathKind.Missing && PathCheck.NearestFolder(Path.Combine(dataDir, StoreName)).Problem is { } noFolder)
        {
            throw new UsageException($"cannot make the data folder {shownDir}: {noFolder}");
        }
        foreach (string name in new[] { StoreName, AnalyticsName })
        {
            string path = Path.Combine(dataDir, name);
            var (kind, words) = PathCheck.Describe(path);
            // Reading or appending to one of these would block or never end.
            if (kind == PathKind.Special || (kind == PathKind.Directory && name == StoreName))
            {
                throw new UsageException($"{Brief.Path(path)} is {words}, not a regular file; move it away or choose another --data-dir");
            }
        }
        var outputs = new List<OutputPaths.Output>();
        var inputs = new List<(string Path, string What)>(guarded.Inputs);
        string defaultLog = Path.Combine(dataDir, LogName);
        if (options.LogFile is { } given)
        {
            outputs.Add(new("the log", given, DevicesOk: true, KeepsPrevious: true));
        }
        else
        {
            if (PathCheck.Kind(defaultLog) is PathKind.Directory or PathKind.Special)
            {
                throw new UsageException($"{Brief.Path(defaultLog)} is not a regular file; give another log with --log FILE");
            }
            inputs.Add((defaultLog, $"the game's own log {LogName} in {shownDir}"));
        }
        if (options.Screenshot is { } shot)
        {
            outputs.Add(new("the screenshot", shot, DevicesOk: false, KeepsPrevious: false));
        }
        if (options.RecordFile is { } record)
        {
            outputs.Add(new("the recording", record, DevicesOk: false, KeepsPrevious: true));
        }
        OutputPaths.Check(outputs, guarded with { Inputs = inputs });
    }

    /// <summary>Keeps the last run's log as NAME.1; a device (/dev/null) is left alone.</summary>
    internal static void KeepPreviousLog(string path)
    {
        if (PathCheck.Kind(path) != PathKind.Regular)
        {
            return;
        }
        try
        {
            LogFile.KeepPrevious(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new lines are appended to the old log instead; nothing is cut.
            Session.Say(Console.Error, $"warning: could not keep the previous log as {path}.1 ({e.Message}); appending to it");
        }
    }

    internal static void SetAsideForFresh(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.before-fresh-{stamp}";
        for (int n = 2; File.Exists(target); n++)
        {
            target = $"{path}.before-fresh-{stamp}-{n}";
        }
        File.Move(path, target);
    }
}
