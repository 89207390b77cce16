using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using IdleKitchen.Host;

namespace IdleKitchen.Desktop;

/// <summary>
/// A recorded session read from its file. The file is JSON lines: a header (format, the build
/// that made it, the instruction set it ran on, seed, device clock at the start, the starting
/// store), one line per frame, and an end line. A frame line holds the real time step "dt", the
/// pointer "p" [x, y, flags] when it moved or changed (flags: 1 held, 2 went down, 4 went up),
/// the keys "k", the device clock "c" in ticks since the previous reading when the frame read
/// it, and the state hash "h"; a frame the program crashed in has "crash" instead of "h". A last
/// line cut off by a crash is left out.
/// The file is read as a stream, never whole: loading checks every line and counts the frames
/// (a week of play is some 24 million), and the replay reads them again one at a time, so
/// memory stays the same whatever the file's size.
/// </summary>
public sealed class Recording
{
    public const int Format = 1;
    public const string Kind = "idle-kitchen";

    /// <summary>The longest header read, starting store included.</summary>
    public const int MaxHeaderBytes = 8 << 20;

    /// <summary>The longest frame or end line read; the game writes frames of under 200 bytes.</summary>
    public const int MaxLineBytes = 64 << 10;

    // One name per key the game reads, in the key's order, so a key added to the game is recorded too.
    internal static readonly string[] KeyNames = Array.ConvertAll(Enum.GetNames<Key>(), name => name.ToLowerInvariant());

    internal static readonly byte[][] KeyBytes = Array.ConvertAll(KeyNames, Encoding.UTF8.GetBytes);

    private Recording(string path) => Path = path;

    public string Path { get; }

    /// <summary>The build that made the recording (its version and commit).</summary>
    public string Version { get; private set; } = "";

    /// <summary>The instruction set the recording was made on, or "" when it does not say.</summary>
    public string InstructionSet { get; private set; } = "";

    public int Seed { get; private set; }

    public bool Window { get; private set; }

    public ulong StartClock { get; private set; }

    public List<KeyValuePair<string, StoredValue>> Store { get; } = [];

    /// <summary>How many frames the file holds.</summary>
    public int FrameCount { get; private set; }

    /// <summary>What the last frame crashed with, when the session crashed in it; else null.</summary>
    public string? LastCrash { get; private set; }

    /// <summary>The end line, or null when the session did not end cleanly (a crash, a kill, a full disk).</summary>
    public RecordedEnd? End { get; private set; }

    /// <summary>The build of this program, as recordings carry it.</summary>
    public static string ProgramVersion { get; } =
        typeof(Recording).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>True when the recording comes from another build than this one.</summary>
    public bool OtherBuild => Version != ProgramVersion;

    /// <summary>
    /// Reads a recording through, checking every line. Anything but a regular file, a file that
    /// is no recording, one of a format this build cannot read, or one damaged anywhere but in a
    /// cut-off last line is refused with one line. A stop asked meanwhile ends the reading.
    /// </summary>
    public static Recording Load(string path, StopRequest? stop = null)
    {
        var r = new Recording(path);
        using (var reader = r.OpenReader())
        {
            r.ReadHeader(reader);
            r.Scan(reader, stop);
        }
        return r;
    }

    /// <summary>The recorded frames, read from the file again one at a time.</summary>
    public FrameSource OpenFrames() => new(this);

    /// <summary>Every recorded frame, one at a time, for a look through them.</summary>
    public IEnumerable<RecordedFrame> ReadFrames()
    {
        using var source = OpenFrames();
        for (int i = 0; i < FrameCount; i++)
        {
            yield return source.Next();
        }
    }

    private string Shown => Brief.Path(Path);

    private LineReader OpenReader()
    {
        var (kind, words) = PathCheck.Describe(Path);
        switch (kind)
        {
            case PathKind.Special:
                throw new UsageException($"cannot read the recording {Shown}: it is {words}, not a file");
            case PathKind.Directory:
                throw new UsageException($"cannot read the recording {Shown}: it is a folder");
        }
        try
        {
            return new LineReader(new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"cannot read the recording {Shown}: {Brief.Line(e.Message)}");
        }
    }

    private void ReadHeader(LineReader reader)
    {
        var found = Read(reader, MaxHeaderBytes, out var line);
        switch (found)
        {
            case LineKind.None:
                throw new UsageException($"the recording {Shown} is empty");
            case LineKind.CutOff:
                throw new UsageException($"the recording {Shown} is damaged in its first line: it stops inside it");
            case LineKind.TooLong:
                throw new UsageException($"{Shown} is no recording that can be played: its first line is longer than a header may be ({MaxHeaderBytes} bytes, the starting store included)");
        }
        try
        {
            ParseHeader(line);
        }
        catch (Exception e) when (e is FormatException or JsonException or InvalidOperationException or OverflowException or KeyNotFoundException)
        {
            throw e is NotRecording
                ? new UsageException($"{Shown} is not an Idle Kitchen recording ({e.Message})")
                : new UsageException($"the recording {Shown} is damaged in its first line: {Brief.Line(e.Message)}");
        }
    }

    private void ParseHeader(ReadOnlySpan<byte> line)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(line.ToArray());
        }
        catch (JsonException)
        {
            throw new NotRecording("its first line is not the header of one");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("recording", out var kind) || kind.ValueKind != JsonValueKind.String || kind.GetString() != Kind)
            {
                throw new NotRecording("its first line is not the header of one");
            }
            int format = root.GetProperty("format").GetInt32();
            Version = root.GetProperty("version").GetString() ?? "";
            if (format != Format)
            {
                throw new UsageException($"the recording {Shown} is in recording format {format}, made by Idle Kitchen {Brief.Text(Version)}; this is Idle Kitchen {ProgramVersion}, which plays format {Format}");
            }
            InstructionSet = root.TryGetProperty("isa", out var isa) && isa.ValueKind == JsonValueKind.String ? isa.GetString() ?? "" : "";
            Seed = root.GetProperty("seed").GetInt32();
            Window = root.GetProperty("window").GetBoolean();
            StartClock = root.GetProperty("clock").GetUInt64();
            long bytes = 0;
            foreach (var p in root.GetProperty("store").EnumerateObject())
            {
                var value = StoredValue.FromJson(p.Value)
                    ?? throw new FormatException($"the stored value {Brief.Text(p.Name)} is neither a whole number nor a text");
                // What the store file could hold, and no more: a replay writes it into one.
                bytes += Encoding.UTF8.GetByteCount(p.Name) + (value.IsText ? Encoding.UTF8.GetByteCount(value.Text!) : 11) + 8;
                if (bytes > FilePreferenceStore.MaxBytes)
                {
                    throw new FormatException($"its starting store holds more than a store may ({FilePreferenceStore.MaxBytes} bytes)");
                }
                Store.Add(new(p.Name, value));
            }
        }
    }

    /// <summary>Every line after the header: checked, the frames counted, the end line kept.</summary>
    private void Scan(LineReader reader, StopRequest? stop)
    {
        int frames = 0;
        string? crash = null;
        while (true)
        {
            if ((reader.LineNumber & 0xFFFF) == 0 && stop?.Reason is { } why)
            {
                throw new StoppedException(why);
            }
            var found = Read(reader, MaxLineBytes, out var line);
            if (found == LineKind.None)
            {
                break;
            }
            long number = reader.LineNumber;
            if (found == LineKind.TooLong)
            {
                throw Damaged(number, $"the line is longer than {MaxLineBytes} bytes");
            }
            if (line.IsEmpty)
            {
                continue;
            }
            try
            {
                if (End != null)
                {
                    throw new FormatException("there is more after the end line");
                }
                if (line.StartsWith("{\"end\""u8))
                {
                    End = ReadEnd(line, frames);
                    continue;
                }
                var frame = ReadFrame(line, frames + 1);
                if (crash != null)
                {
                    throw new FormatException("a frame follows the frame the session crashed in");
                }
                if (frames == int.MaxValue)
                {
                    throw new FormatException("more frames than a replay can count");
                }
                frames++;
                crash = frame.Crash;
            }
            catch (Exception e) when (e is FormatException or JsonException or InvalidOperationException or OverflowException or KeyNotFoundException)
            {
                if (found == LineKind.CutOff)
                {
                    break; // the last line was cut off while it was written
                }
                throw Damaged(number, e.Message);
            }
        }
        FrameCount = frames;
        LastCrash = crash;
    }

    private UsageException Damaged(long line, string why) =>
        new(string.Create(CultureInfo.InvariantCulture, $"the recording {Shown} is damaged at line {line}: {Brief.Line(why)}"));

    private static LineKind Read(LineReader reader, int max, out ReadOnlySpan<byte> line)
    {
        try
        {
            return reader.Next(max, out line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot read the recording: {Brief.Line(e.Message)}");
        }
    }

    private static RecordedEnd ReadEnd(ReadOnlySpan<byte> line, int frameCount)
    {
        using var doc = JsonDocument.Parse(line.ToArray());
        var root = doc.RootElement;
        long frames = root.GetProperty("frames").GetInt64();
        if (frames != frameCount)
        {
            throw new FormatException($"the end line counts {frames} frames, the file holds {frameCount}");
        }
        var summary = root.GetProperty("summary");
        if (summary.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the summary is not a JSON object");
        }
        return new RecordedEnd(root.GetProperty("end").GetString() ?? "", frames, summary.GetRawText(), root.GetProperty("store").GetString() ?? "");
    }

    internal static RecordedFrame ReadFrame(ReadOnlySpan<byte> line, long expected)
    {
        var reader = new Utf8JsonReader(line);
        Expect(ref reader, JsonTokenType.StartObject);
        long number = -1;
        float step = float.NaN;
        bool hasPointer = false, hasClock = false, hasHash = false, hasStep = false;
        var pointer = Vector2.Zero;
        int flags = 0, keys = 0;
        long clock = 0;
        ulong hash = 0;
        string? crash = null;
        while (true)
        {
            reader.Read();
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                break;
            }
            if (reader.TokenType != JsonTokenType.PropertyName)
            {
                throw new FormatException("a frame line is not a flat JSON object");
            }
            if (reader.ValueTextEquals("f"u8))
            {
                reader.Read();
                number = reader.GetInt64();
            }
            else if (reader.ValueTextEquals("dt"u8))
            {
                reader.Read();
                step = Float(ref reader);
                hasStep = true;
            }
            else if (reader.ValueTextEquals("p"u8))
            {
                Expect(ref reader, JsonTokenType.StartArray);
                reader.Read();
                float x = Float(ref reader);
                reader.Read();
                float y = Float(ref reader);
                reader.Read();
                flags = reader.GetInt32();
                Expect(ref reader, JsonTokenType.EndArray);
                if (flags is < 0 or > 7)
                {
                    throw new FormatException($"pointer flags {flags} are not 0..7");
                }
                pointer = new Vector2(x, y);
                hasPointer = true;
            }
            else if (reader.ValueTextEquals("k"u8))
            {
                Expect(ref reader, JsonTokenType.StartArray);
                while (reader.Read() && reader.TokenType == JsonTokenType.String)
                {
                    keys |= 1 << KeyIndex(ref reader);
                }
                if (reader.TokenType != JsonTokenType.EndArray)
                {
                    throw new FormatException("the keys are not a list of names");
                }
            }
            else if (reader.ValueTextEquals("c"u8))
            {
                reader.Read();
                clock = reader.GetInt64();
                hasClock = true;
            }
            else if (reader.ValueTextEquals("h"u8))
            {
                reader.Read();
                if (reader.TokenType != JsonTokenType.String || !ulong.TryParse(reader.ValueSpan, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out hash) || reader.ValueIsEscaped)
                {
                    throw new FormatException("the state hash is not hexadecimal");
                }
                hasHash = true;
            }
            else if (reader.ValueTextEquals("crash"u8))
            {
                reader.Read();
                crash = reader.GetString() ?? "";
            }
            else
            {
                throw new FormatException($"unknown field '{Brief.Text(reader.GetString() ?? "")}' in a frame");
            }
        }
        if (reader.Read())
        {
            throw new FormatException("there is more on the line after the frame");
        }
        if (number != expected)
        {
            throw new FormatException(number < 0 ? "a frame without its number" : $"frame {number} where frame {expected} belongs");
        }
        if (!hasStep || (!hasHash && crash == null))
        {
            throw new FormatException($"frame {number} lacks its {(hasStep ? "state hash" : "time step")}");
        }
        return new RecordedFrame(step, hasPointer, pointer, flags, keys, hasClock, clock, hasHash, hash, crash);
    }

    private static int KeyIndex(ref Utf8JsonReader reader)
    {
        for (int k = 0; k < KeyBytes.Length; k++)
        {
            if (reader.ValueTextEquals(KeyBytes[k]))
            {
                return k;
            }
        }
        throw new FormatException($"unknown key '{Brief.Text(reader.GetString() ?? "")}'");
    }

    private static void Expect(ref Utf8JsonReader reader, JsonTokenType type)
    {
        if (!reader.Read() || reader.TokenType != type)
        {
            throw new FormatException($"expected {type} in a frame line");
        }
    }

    /// <summary>A number, or one of the texts a float that is not finite is written as.</summary>
    private static float Float(ref Utf8JsonReader reader) =>
        reader.TokenType == JsonTokenType.String
            ? float.Parse(reader.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
            : reader.GetSingle();

    /// <summary>
    /// The frames of a recording read again as they are played. The file was checked through
    /// when it was loaded; a file that changed since is refused where it first differs.
    /// </summary>
    public sealed class FrameSource : IDisposable
    {
        private readonly Recording recording;
        private readonly LineReader reader;
        private int given;

        internal FrameSource(Recording recording)
        {
            this.recording = recording;
            reader = recording.OpenReader();
            if (Read(reader, MaxHeaderBytes, out _) is not (LineKind.Whole))
            {
                throw Changed();
            }
        }

        /// <summary>The next frame; there are <see cref="FrameCount"/> of them.</summary>
        public RecordedFrame Next()
        {
            if (given >= recording.FrameCount)
            {
                throw new InvalidOperationException("every recorded frame was given");
            }
            while (true)
            {
                var found = Read(reader, MaxLineBytes, out var line);
                if (found is LineKind.None or LineKind.TooLong)
                {
                    throw Changed();
                }
                if (line.IsEmpty)
                {
                    continue;
                }
                try
                {
                    var frame = ReadFrame(line, given + 1);
                    given++;
                    return frame;
                }
                catch (Exception e) when (e is FormatException or JsonException or InvalidOperationException or OverflowException)
                {
                    throw Changed();
                }
            }
        }

        public void Dispose() => reader.Dispose();

        private UsageException Changed() =>
            new(string.Create(CultureInfo.InvariantCulture, $"the recording {recording.Shown} changed while it was replayed (at line {reader.LineNumber})"));
    }

    private sealed class NotRecording(string message) : FormatException(message);
}
