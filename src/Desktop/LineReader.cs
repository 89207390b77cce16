namespace IdleKitchen.Desktop;

/// <summary>
/// Lines of a file read as a stream, with a bound on each: memory stays at a buffer however
/// large the file, and a line longer than its bound is passed over (and said to be) without
/// being held whole. Lines end at "\n"; a "\r" before it is dropped.
/// </summary>
internal sealed class LineReader : IDisposable
{
    private readonly Stream stream;
    private byte[] buffer;
    private int start;
    private int end;
    private bool ended;

    public LineReader(Stream stream, int bufferSize = 1 << 16)
    {
        this.stream = stream;
        buffer = new byte[bufferSize];
    }

    /// <summary>Lines read so far, the one just given included.</summary>
    public long LineNumber { get; private set; }

    /// <summary>Bytes read from the stream so far.</summary>
    public long BytesRead { get; private set; }

    /// <summary>
    /// The next line, in <paramref name="line"/> until the next call: <see cref="LineKind.Whole"/>,
    /// <see cref="LineKind.CutOff"/> when the file ends inside it, <see cref="LineKind.TooLong"/>
    /// (its bytes passed over) when it has more than <paramref name="max"/> bytes, or
    /// <see cref="LineKind.None"/> at the end of the file.
    /// </summary>
    public LineKind Next(int max, out ReadOnlySpan<byte> line)
    {
        line = default;
        bool skipping = false;
        while (true)
        {
            int nl = buffer.AsSpan(start, end - start).IndexOf((byte)'\n');
            if (nl >= 0)
            {
                int from = start;
                start += nl + 1;
                LineNumber++;
                if (skipping || nl > max + 1)
                {
                    return LineKind.TooLong;
                }
                line = Trim(buffer.AsSpan(from, nl));
                return line.Length > max ? LineKind.TooLong : LineKind.Whole;
            }
            if (skipping || end - start > max + 1)
            {
                // Too long already: what there is goes, and the rest of the line after it.
                skipping = true;
                start = end = 0;
            }
            if (ended)
            {
                if (skipping)
                {
                    LineNumber++;
                    return LineKind.TooLong;
                }
                if (start == end)
                {
                    return LineKind.None;
                }
                LineNumber++;
                line = Trim(buffer.AsSpan(start, end - start));
                start = end;
                return line.Length > max ? LineKind.TooLong : LineKind.CutOff;
            }
            Fill(max);
        }
    }

    public void Dispose() => stream.Dispose();

    private static ReadOnlySpan<byte> Trim(ReadOnlySpan<byte> line) =>
        line.Length > 0 && line[^1] == (byte)'\r' ? line[..^1] : line;

    private void Fill(int max)
    {
        if (start > 0)
        {
            buffer.AsSpan(start, end - start).CopyTo(buffer);
            end -= start;
            start = 0;
        }
        if (end == buffer.Length)
        {
            // A long line the bound allows: room for it, and never more than it needs.
            Array.Resize(ref buffer, (int)Math.Min(Math.Max(buffer.Length * 2L, 1 << 16), max + 2L));
        }
        int n = stream.Read(buffer, end, buffer.Length - end);
        if (n == 0)
        {
            ended = true;
            return;
        }
        end += n;
        BytesRead += n;
    }
}
