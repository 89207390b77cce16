using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using IdleKitchen.Host;

namespace IdleKitchen.Desktop;

/// <summary>
/// A recorded session read from its file. The file is JSON lines: a header (format, program
/// version, seed, device clock at the start, the starting store), one line per frame, and an end
/// line. A frame line holds the real time step "dt", the pointer "p" [x, y, flags] when it moved or
/// changed (flags: 1 held, 2 went down, 4 went up), the keys "k", the device clock "c" in ticks
/// since the previous reading when the frame read it, and the state hash "h"; a frame the program
/// crashed in has "crash" instead of "h". A last line cut off by a crash is left out.
/// </summary>
public sealed class Recording
{
    public const int Format = 1;
    public const string Kind = "idle-kitchen";

    // One name per key the game reads, in the key's order, so a key added to the game is recorded too.
    internal static readonly string[] KeyNames = Array.ConvertAll(Enum.GetNames<Key>(), name => name.ToLowerInvariant());

    private Recording(string path) => Path = path;

    public string Path { get; }

    public string Version { get; private set; } = "";

    public int Seed { get; private set; }

    public bool Window { get; private set; }

    public ulong StartClock { get; private set; }

    public List<KeyValuePair<string, StoredValue>> Store { get; } = [];

    public RecordedFrame[] Frames { get; private set; } = [];

    /// <summary>The end line, or null when the session did not end cleanly (a crash, a kill, a full disk).</summary>
    public RecordedEnd? End { get; private set; }

    /// <summary>The version of this program, as recordings carry it: a replay needs the very same game.</summary>
    public static string ProgramVersion { get; } =
        typeof(Recording).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>
    /// Reads a recording whole. A file that cannot be read, is no recording, comes from another
    /// version or is damaged anywhere but in a cut-off last line is refused with one line.
    /// </summary>
    public static Recording Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"cannot read the recording {path}: {e.Message}");
        }
        var r = new Recording(path);
        r.Parse(bytes);
        return r;
    }

    private void Parse(ReadOnlySpan<byte> bytes)
    {
        var frames = new List<RecordedFrame>();
        int lineNumber = 0;
        int pos = 0;
        while (pos < bytes.Length)
        {
            int nl = bytes[pos..].IndexOf((byte)'\n');
            bool whole = nl >= 0;
            var line = whole ? bytes.Slice(pos, nl) : bytes[pos..];
            pos += whole ? nl + 1 : line.Length;
            lineNumber++;
            if (line.Length > 0 && line[^1] == (byte)'\r')
            {
                line = line[..^1];
            }
            try
            {
                if (lineNumber == 1)
                {
                    ReadHeader(line);
                }
                else if (line.IsEmpty)
                {
                    continue;
                }
                else if (End != null)
                {
                    throw new FormatException("there is more after the end line");
                }
                else if (line.StartsWith("{\"end\""u8))
                {
                    ReadEnd(line, frames.Count);
                }
                else
                {
                    var frame = ReadFrame(line, frames.Count + 1);
                    if (frames.Count > 0 && frames[^1].Crash != null)
                    {
                        throw new FormatException("a frame follows the frame the session crashed in");
                    }
                    frames.Add(frame);
                }
            }
            catch (Exception e) when (e is FormatException or JsonException or InvalidOperationException or OverflowException or KeyNotFoundException)
            {
                if (lineNumber == 1)
                {
                    throw !whole ? new UsageException($"the recording {Path} is damaged in its first line: it stops inside it")
                        : e is NotRecording ? new UsageException($"{Path} is not an Idle Kitchen recording ({e.Message})")
                        : new UsageException($"the recording {Path} is damaged in its first line: {e.Message}");
                }
                if (!whole)
                {
                    break; // the last line was cut off while it was written
                }
                throw new UsageException($"the recording {Path} is damaged at line {lineNumber}: {e.Message}");
            }
        }
        if (lineNumber == 0)
        {
            throw new UsageException($"the recording {Path} is empty");
        }
        Frames = [.. frames];
    }

    private void ReadHeader(ReadOnlySpan<byte> line)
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
                throw new UsageException($"the recording {Path} is in recording format {format}, made by Idle Kitchen {Version}; this is Idle Kitchen {ProgramVersion}, which plays format {Format}");
            }
            if (Version != ProgramVersion)
            {
                throw new UsageException($"the recording {Path} was made by Idle Kitchen {Version}; this is {ProgramVersion}, and a replay needs the same version");
            }
            Seed = root.GetProperty("seed").GetInt32();
            Window = root.GetProperty("window").GetBoolean();
            StartClock = root.GetProperty("clock").GetUInt64();
            foreach (var p in root.GetProperty("store").EnumerateObject())
            {
                Store.Add(new(p.Name, StoredValue.FromJson(p.Value)
                    ?? throw new FormatException($"the stored value {p.Name} is neither a whole number nor a text")));
            }
        }
    }

    private void ReadEnd(ReadOnlySpan<byte> line, int frameCount)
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
        End = new RecordedEnd(root.GetProperty("end").GetString() ?? "", frames, summary.GetRawText(), root.GetProperty("store").GetString() ?? "");
    }

    private static RecordedFrame ReadFrame(ReadOnlySpan<byte> line, long expected)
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
                    int k = Array.IndexOf(KeyNames, reader.GetString());
                    keys |= k >= 0 ? 1 << k : throw new FormatException($"unknown key '{reader.GetString()}'");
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
                if (!ulong.TryParse(reader.GetString(), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out hash))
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
                throw new FormatException($"unknown field '{reader.GetString()}' in a frame");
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

    private sealed class NotRecording(string message) : FormatException(message);
}
