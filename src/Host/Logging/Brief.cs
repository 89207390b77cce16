using System.Globalization;
using System.Text;

namespace IdleKitchen.Host;

/// <summary>
/// Outside texts as a message shows them: a name, a stored text or a path can be megabytes long
/// or hold line breaks, and a one-line message must stay one short line whatever it quotes.
/// </summary>
public static class Brief
{
    /// <summary>The longest line the program prints, in characters.</summary>
    public const int LineLimit = 500;

    /// <summary>A quoted text: its first <paramref name="max"/> characters, and its length when cut.</summary>
    public static string Text(string text, int max = 60)
    {
        if (text.Length <= max && !HasControl(text))
        {
            return text;
        }
        string head = Flat(text.Length <= max ? text : Cut(text, max));
        return text.Length <= max ? head : head + string.Create(CultureInfo.InvariantCulture, $"… ({text.Length} characters)");
    }

    /// <summary>A path: its end, where the file's name is, when it is too long to show whole.</summary>
    public static string Path(string path, int max = 160)
    {
        if (path.Length <= max && !HasControl(path))
        {
            return path;
        }
        string tail = path.Length <= max ? path : path[^max..];
        if (char.IsLowSurrogate(tail[0]))
        {
            tail = tail[1..];
        }
        return path.Length <= max ? Flat(tail) : "…" + Flat(tail);
    }

    /// <summary>A whole line as printed: line breaks made spaces, and cut at <see cref="LineLimit"/>.</summary>
    public static string Line(string line)
    {
        if (line.Length <= LineLimit && !HasControl(line))
        {
            return line;
        }
        string flat = Flat(line.Length <= LineLimit ? line : Cut(line, LineLimit - 1));
        return line.Length <= LineLimit ? flat : flat + "…";
    }

    private static string Cut(string text, int max) =>
        char.IsHighSurrogate(text[max - 1]) ? text[..(max - 1)] : text[..max];

    private static bool HasControl(string text)
    {
        foreach (char c in text)
        {
            if (char.IsControl(c))
            {
                return true;
            }
        }
        return false;
    }

    private static string Flat(string text)
    {
        if (!HasControl(text))
        {
            return text;
        }
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            sb.Append(char.IsControl(c) ? ' ' : c);
        }
        return sb.ToString();
    }
}
