using System.Globalization;
using System.Text.Json;

namespace IdleKitchen.Host;

/// <summary>
/// The store as one JSON object in a file (key → int or text). Writes stay in memory; a flush
/// writes a temporary file, syncs it to disk and renames it over the old one, so a crash at any
/// moment leaves the old file or the new one, never half of one. A file that cannot be read is
/// kept aside under a new name, reported once, and the store starts empty.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    private readonly GameLog log;
    private readonly Func<DateTime> now;
    private double lastFlushTime;

    public FilePreferenceStore(string path, GameLog log, Func<DateTime>? now = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.log = log;
        this.now = now ?? (() => DateTime.UtcNow);
        Load(Read());
    }

    public string Path { get; }

    private string TempPath => Path + ".tmp";

    /// <summary>Seconds between automatic flushes while there are unsaved changes.</summary>
    public double AutoFlushSeconds { get; set; } = 3.0;

    /// <summary>Where a file that could not be read was kept, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Test hook: called at each stage of a flush; throwing there simulates a crash.</summary>
    internal Action<FlushStage>? Interrupt { get; set; }

    /// <summary>Flushes when the store has been dirty for a while; call once a frame with real time.</summary>
    public void Tick(double realSeconds)
    {
        if (IsDirty && realSeconds - lastFlushTime >= AutoFlushSeconds)
        {
            Flush();
        }
        if (!IsDirty)
        {
            lastFlushTime = realSeconds;
        }
    }

    public override void Flush()
    {
        if (!IsDirty)
        {
            return;
        }
        var bytes = Serialize();
        var dir = System.IO.Path.GetDirectoryName(Path)!;
        Directory.CreateDirectory(dir);
        using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            int half = bytes.Length / 2;
            fs.Write(bytes, 0, half);
            Interrupt?.Invoke(FlushStage.HalfWritten);
            fs.Write(bytes, half, bytes.Length - half);
            fs.Flush(flushToDisk: true);
        }
        Interrupt?.Invoke(FlushStage.TempSynced);
        File.Move(TempPath, Path, overwrite: true);
        Interrupt?.Invoke(FlushStage.Renamed);
        FlushCount++;
        IsDirty = false;
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in Values)
            {
                if (v.IsText)
                {
                    w.WriteString(k, v.Text);
                }
                else
                {
                    w.WriteNumber(k, v.Int);
                }
            }
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    private List<KeyValuePair<string, StoredValue>> Read()
    {
        var entries = new List<KeyValuePair<string, StoredValue>>();
        // A temporary file left by a crash is the unfinished write; the real file is intact.
        if (File.Exists(TempPath))
        {
            File.Delete(TempPath);
        }
        if (!File.Exists(Path))
        {
            return entries;
        }
        var skipped = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the file does not hold a JSON object");
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String)
                {
                    entries.Add(new(p.Name, new StoredValue(0, p.Value.GetString()!)));
                }
                else if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i))
                {
                    entries.Add(new(p.Name, new StoredValue(i, null)));
                }
                else
                {
                    skipped.Add(p.Name);
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            SetAsidePath = SetAside(move: true);
            log.Warning($"preference store {Path} could not be read ({Short(e)}); kept it as {SetAsidePath} and started afresh");
            entries.Clear();
            return entries;
        }
        if (skipped.Count > 0)
        {
            // Keep the good entries, and a copy of the file as it was, so nothing is lost.
            SetAsidePath = SetAside(move: false);
            log.Warning($"preference store {Path}: ignored {skipped.Count} value(s) that are neither a whole number nor a text ({string.Join(", ", skipped)}); the original is kept as {SetAsidePath}");
        }
        return entries;
    }

    private string SetAside(bool move)
    {
        string stamp = now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{Path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(target); n++)
        {
            target = $"{Path}.corrupt-{stamp}-{n}";
        }
        if (move)
        {
            File.Move(Path, target);
        }
        else
        {
            File.Copy(Path, target);
        }
        return target;
    }

    private static string Short(Exception e) => e.Message.Split('\n')[0].Trim();
}

/// <summary>The moments of a flush at which a crash is simulated in tests.</summary>
internal enum FlushStage
{
    HalfWritten,
    TempSynced,
    Renamed,
}
