using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using IdleKitchen.Host;

namespace IdleKitchen.Desktop;

/// <summary>
/// Writes a session into a recording as it plays: the header at once, then each frame's line the
/// moment the frame ends (one write to the system, so a crash keeps every finished frame), and the
/// end line when the session ends. A frame's line is built in a fixed buffer: nothing is allocated
/// per frame. A write that fails stops the recording with one warning; the game plays on.
/// </summary>
public sealed class RecordingWriter : IDisposable
{
    // Texts as they are ("1.0.0+abc", not "1.0.0\u002Babc"); still valid JSON.
    private static readonly JsonWriterOptions Plain = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly FileStream file;
    private readonly Action<string> warn;
    private readonly byte[] line = new byte[512];
    private int at;
    private bool stopped;
    private Vector2 lastPointer;
    private bool lastHeld;
    private ulong lastClock;

    /// <summary>Makes the file; the header follows with <see cref="Start"/> once the game has begun.</summary>
    public RecordingWriter(string path, Action<string> warn)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.warn = warn;
        file = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }

    /// <summary>The header: seed, kind of session, the device clock before the first frame and the starting store.</summary>
    public void Start(int seed, bool window, ulong startClock, IEnumerable<KeyValuePair<string, StoredValue>> store)
    {
        lastClock = startClock;
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, Plain))
        {
            w.WriteStartObject();
            w.WriteString("recording", Recording.Kind);
            w.WriteNumber("format", Recording.Format);
            w.WriteString("version", Recording.ProgramVersion);
            w.WriteString("isa", InstructionSet.Current);
            w.WriteString("recorded", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
            w.WriteNumber("seed", seed);
            w.WriteBoolean("window", window);
            w.WriteNumber("clock", startClock);
            w.WriteStartObject("store");
            foreach (var (key, v) in store)
            {
                v.WriteTo(w, key);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        Send(ms.GetBuffer().AsSpan(0, (int)ms.Length));
    }

    public string Path { get; }

    /// <summary>Frames written so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Writes one finished frame.</summary>
    public void Frame(long number, float step, in FrameInput input, bool clockRead, ulong clock, ulong hash)
    {
        if (stopped)
        {
            return;
        }
        Begin(number, step, input, clockRead, clock);
        Put(",\"h\":\""u8);
        Hex(hash);
        Put("\"}\n"u8);
        Send(line.AsSpan(0, at));
        Frames++;
    }

    /// <summary>Writes the frame the program crashed in: its input, and what went wrong instead of a state.</summary>
    public void Crash(long number, float step, in FrameInput input, bool clockRead, ulong clock, Exception e)
    {
        if (stopped)
        {
            return;
        }
        Begin(number, step, input, clockRead, clock);
        // A crash is no frame of play: this line may allocate.
        string what = JsonEncodedText.Encode(CrashText(e)).ToString();
        Send(Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(line, 0, at) + ",\"crash\":\"" + what + "\"}\n"));
        Frames++;
    }

    /// <summary>The end line: how the session ended, its summary and the hash of its store.</summary>
    public void Finish(string how, string summary, string storeHash)
    {
        if (stopped)
        {
            return;
        }
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, Plain))
        {
            w.WriteStartObject();
            w.WriteString("end", how);
            w.WriteNumber("frames", Frames);
            w.WritePropertyName("summary");
            w.WriteRawValue(summary);
            w.WriteString("store", storeHash);
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        Send(ms.GetBuffer().AsSpan(0, (int)ms.Length));
    }

    public void Dispose()
    {
        try
        {
            if (!stopped)
            {
                file.Flush(flushToDisk: true);
            }
            file.Dispose();
        }
        catch (IOException e)
        {
            Stop(e);
        }
    }

    private void Begin(long number, float step, in FrameInput input, bool clockRead, ulong clock)
    {
        at = 0;
        Put("{\"f\":"u8);
        Number(number);
        Put(",\"dt\":"u8);
        Float(step);
        // The pointer is written when the game would notice: it moved, or it was pressed or let go.
        if (input.Position != lastPointer || input.Held != lastHeld || input.WentDown || input.WentUp)
        {
            Put(",\"p\":["u8);
            Float(input.Position.X);
            Put(","u8);
            Float(input.Position.Y);
            Put(","u8);
            Number(input.PointerFlags);
            Put("]"u8);
            lastPointer = input.Position;
            lastHeld = input.Held;
        }
        if (input.Keys != 0)
        {
            Put(",\"k\":["u8);
            bool first = true;
            for (int k = 0; k < Recording.KeyNames.Length; k++)
            {
                if ((input.Keys & (1 << k)) != 0)
                {
                    Put(first ? "\""u8 : ",\""u8);
                    Put(KeyBytes[k]);
                    Put("\""u8);
                    first = false;
                }
            }
            Put("]"u8);
        }
        if (clockRead)
        {
            Put(",\"c\":"u8);
            Number(unchecked((long)(clock - lastClock)));
            lastClock = clock;
        }
    }

    private static readonly byte[][] KeyBytes = Recording.KeyBytes;

    /// <summary>What a crash is written and compared as: the error's kind and its first line, cut short.</summary>
    internal static string CrashText(Exception e) => Brief.Text(e.GetType().Name + ": " + e.Message.Split('\n')[0].Trim(), 300);

    private void Put(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(line.AsSpan(at));
        at += bytes.Length;
    }

    private void Number(long n)
    {
        n.TryFormat(line.AsSpan(at), out int written, default, CultureInfo.InvariantCulture);
        at += written;
    }

    private void Float(float f)
    {
        if (!float.IsFinite(f))
        {
            // JSON has no such numbers; the reader takes these texts back.
            Put(float.IsNaN(f) ? "\"NaN\""u8 : f > 0 ? "\"Infinity\""u8 : "\"-Infinity\""u8);
            return;
        }
        f.TryFormat(line.AsSpan(at), out int written, default, CultureInfo.InvariantCulture);
        at += written;
    }

    private void Hex(ulong h)
    {
        h.TryFormat(line.AsSpan(at), out int written, "x16", CultureInfo.InvariantCulture);
        at += written;
    }

    /// <summary>Test hook: throwing here simulates a write that fails (a full disk).</summary>
    internal Action? BeforeWrite { get; set; }

    private void Send(ReadOnlySpan<byte> bytes)
    {
        try
        {
            BeforeWrite?.Invoke();
            file.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop(e);
        }
    }

    private void Stop(Exception e)
    {
        if (stopped)
        {
            return;
        }
        stopped = true;
        warn($"could not write the recording {Path} ({e.Message.Split('\n')[0].Trim()}); recording stopped after {Frames} frames, the game plays on");
    }
}
