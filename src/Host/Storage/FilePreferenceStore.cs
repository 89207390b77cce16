using System.Globalization;
using System.Text.Json;
using System.Text.Unicode;

namespace IdleKitchen.Host;

/// <summary>
/// The store as one JSON object in a file (key → int or text). Writes stay in memory; a flush
/// writes a temporary file, syncs it to disk and renames it over the old one, so a crash at any
/// moment leaves the old file or the new one, never half of one. A file that cannot be read is
/// kept aside under a new name, reported once, and the store starts empty. A flush that fails
/// (a full disk, a folder that cannot be written) is reported once and tried again at the next
/// automatic flush; the game plays on with its progress in memory and the old file stays whole.
/// The temporary file is always made new, never opened through whatever lies at its name (a
/// link planted there is replaced, not written through). A file larger than any store the game
/// writes (<see cref="MaxBytes"/>) counts as unreadable.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    /// <summary>The largest store file read: the game's own are a few kilobytes.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>What the temporary file's name adds to the store's.</summary>
    public const string TempSuffix = ".tmp";

    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    private readonly GameLog log;
    private readonly Func<DateTime> now;
    private double lastAttemptTime;
    private bool failing;
    private bool keepOff;

    // The file as it was read, so a value taken out later can still be kept as it was.
    private byte[]? loaded;

    /// <param name="read">False to read the file later with <see cref="Read"/>; nothing touches the disk before that.</param>
    public FilePreferenceStore(string path, GameLog log, Func<DateTime>? now = null, bool read = true)
    {
        Path = System.IO.Path.GetFullPath(path);
        TargetPath = Path;
        this.log = log;
        this.now = now ?? (() => DateTime.UtcNow);
        if (read)
        {
            Read();
        }
    }

    /// <summary>The store's path as given.</summary>
    public string Path { get; }

    /// <summary>The file that is read and replaced: the path itself, or where its symbolic link leads.</summary>
    public string TargetPath { get; private set; }

    private string TempPath => TargetPath + TempSuffix;

    /// <summary>Seconds between automatic flushes while there are unsaved changes.</summary>
    public double AutoFlushSeconds { get; set; } = 3.0;

    /// <summary>Where a file that could not be read (or a value in it) was kept, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>True while the last flush failed; the progress lives in memory only.</summary>
    public bool IsFailing => failing;

    /// <summary>Why the last flush failed, in a few words; null while flushes succeed.</summary>
    public string? Failure { get; private set; }

    /// <summary>Whether there was a file to read when the store was read.</summary>
    public bool HadFile { get; private set; }

    /// <summary>Test hook: called at each stage of a flush; throwing there simulates a crash or a failed write.</summary>
    internal Action<FlushStage>? Interrupt { get; set; }

    /// <summary>Reads the file into the store (the constructor does so unless told not to).</summary>
    public void Read()
    {
        TargetPath = FollowLinks(Path);
        Load(ReadEntries());
    }

    /// <summary>Flushes when the store has been dirty for a while; call once a frame with real time.</summary>
    public void Tick(double realSeconds)
    {
        if (IsDirty && realSeconds - lastAttemptTime >= AutoFlushSeconds)
        {
            Flush();
            // A failed flush waits for the next turn instead of retrying every frame.
            lastAttemptTime = realSeconds;
        }
        if (!IsDirty)
        {
            lastAttemptTime = realSeconds;
        }
    }

    public override void Flush()
    {
        OnSaving();
        if (!IsDirty)
        {
            return;
        }
        if (keepOff)
        {
            Fail($"the unreadable file {Path} could not be kept aside, so it is not overwritten");
            return;
        }
        try
        {
            Write(Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            Fail(Short(e));
            return;
        }
        if (failing)
        {
            failing = false;
            Failure = null;
            log.Debug($"preference store {Path} saved again");
        }
        FlushCount++;
        IsDirty = false;
    }

    /// <summary>Takes the value out and keeps a copy of the file as it was read, once per run.</summary>
    public override string? SetAside(string key)
    {
        DeleteKey(key);
        if (SetAsidePath != null || loaded == null)
        {
            return SetAsidePath;
        }
        try
        {
            SetAsidePath = WriteNew(".corrupt-", loaded);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"preference store {Path}: could not keep a copy of the file ({Short(e)})");
        }
        return SetAsidePath;
    }

    private void Fail(string why)
    {
        Failure = why;
        if (failing)
        {
            return;
        }
        failing = true;
        log.Warning($"could not save the preference store {Path} ({why}); the game plays on with its progress in memory and tries again at the next autosave");
    }

    private void Write(byte[] bytes)
    {
        // Whatever lies at the temporary name goes (a link goes, not its target), and the file is
        // made new: should something appear there meanwhile, the flush fails rather than follow it.
        File.Delete(TempPath);
        using (var fs = new FileStream(TempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            int half = bytes.Length / 2;
            fs.Write(bytes, 0, half);
            Interrupt?.Invoke(FlushStage.HalfWritten);
            fs.Write(bytes, half, bytes.Length - half);
            fs.Flush(flushToDisk: true);
        }
        Interrupt?.Invoke(FlushStage.TempSynced);
        File.Move(TempPath, TargetPath, overwrite: true);
        Interrupt?.Invoke(FlushStage.Renamed);
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in Values)
            {
                v.WriteTo(w, k);
            }
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    private List<KeyValuePair<string, StoredValue>> ReadEntries()
    {
        var entries = new List<KeyValuePair<string, StoredValue>>();
        // A temporary file left by a crash is the unfinished write; the real file is intact.
        TryDelete(TempPath);
        HadFile = File.Exists(TargetPath);
        if (!HadFile)
        {
            return entries;
        }
        var skipped = new List<string>();
        try
        {
            byte[] bytes = ReadBounded(TargetPath);
            loaded = bytes;
            var text = bytes.AsMemory();
            if (text.Span.StartsWith(Bom))
            {
                text = text[Bom.Length..];
            }
            if (!Utf8.IsValid(text.Span))
            {
                throw new JsonException("the file is not UTF-8 text");
            }
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the file does not hold a JSON object");
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (StoredValue.FromJson(p.Value) is { } v)
                {
                    entries.Add(new(p.Name, v));
                }
                else
                {
                    skipped.Add(p.Name);
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or InvalidDataException)
        {
            entries.Clear();
            loaded = null;
            try
            {
                SetAsidePath = FreeName(".corrupt-");
                File.Move(TargetPath, SetAsidePath);
                log.Warning($"preference store {Path} could not be read ({Short(e)}); kept it as {SetAsidePath} and started afresh");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                // Never write over a file that could not be kept.
                SetAsidePath = null;
                keepOff = true;
                log.Warning($"preference store {Path} could not be read ({Short(e)}) nor kept aside ({Short(moveError)}); started afresh and will not save over it");
            }
            return entries;
        }
        if (skipped.Count > 0)
        {
            // Keep the good entries, and a copy of the file as it was, so nothing is lost.
            string names = Names(skipped);
            try
            {
                SetAsidePath = WriteNew(".corrupt-", loaded!);
                log.Warning($"preference store {Path}: ignored {skipped.Count} value(s) that are neither a whole number nor a text ({names}); the original is kept as {SetAsidePath}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                keepOff = true;
                log.Warning($"preference store {Path}: ignored {skipped.Count} value(s) that are neither a whole number nor a text ({names}); no copy could be kept ({Short(e)}), so the file will not be saved over");
            }
        }
        return entries;
    }

    /// <summary>The file's bytes, refused when there are more than a store can hold.</summary>
    private static byte[] ReadBounded(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        var bytes = new byte[Math.Min(fs.Length, MaxBytes) + 1];
        int n = 0;
        while (n < bytes.Length && fs.Read(bytes, n, bytes.Length - n) is int got and > 0)
        {
            n += got;
        }
        if (n > MaxBytes)
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                $"it holds {Math.Max(fs.Length, n)} bytes, more than the {MaxBytes} a store may"));
        }
        return bytes[..n];
    }

    /// <summary>A copy of the file beside it under a new name; made new, so nothing there is written over or through.</summary>
    private string WriteNew(string tag, byte[] bytes)
    {
        for (int attempt = 0; ; attempt++)
        {
            string target = FreeName(tag);
            try
            {
                using var fs = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                fs.Write(bytes);
                return target;
            }
            catch (IOException) when (attempt < 3 && (File.Exists(target) || Directory.Exists(target) || new FileInfo(target).LinkTarget != null))
            {
                // Taken between the look and the making: the next free name.
            }
        }
    }

    /// <summary>The names of skipped values, each cut short, at most ten of them.</summary>
    private static string Names(List<string> keys)
    {
        var shown = new List<string>();
        for (int i = 0; i < keys.Count && i < 10; i++)
        {
            shown.Add(Brief.Text(keys[i], 40));
        }
        return string.Join(", ", shown) + (keys.Count > 10 ? ", …" : "");
    }

    /// <summary>A new name beside the store: the path, the tag and the time, numbered if taken.</summary>
    private string FreeName(string tag)
    {
        string stamp = now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{Path}{tag}{stamp}";
        for (int n = 2; File.Exists(target) || Directory.Exists(target) || new FileInfo(target).LinkTarget != null; n++)
        {
            target = $"{Path}{tag}{stamp}-{n}";
        }
        return target;
    }

    /// <summary>Where a chain of symbolic links ends; the path itself when it is no link.</summary>
    private static string FollowLinks(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget == null)
            {
                return path;
            }
            return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException)
        {
            // A loop of links: reading the path fails later and is reported there.
            return path;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            // A link is taken away, never what it leads to.
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next run, which deletes it before reading.
        }
    }

    private static string Short(Exception e) => e.Message.Split('\n')[0].Trim();
}
