using System.Text;

namespace IdleKitchen.Tests;

/// <summary>
/// The console as each test sees it. One pair of writers is put in place of the console's for the
/// whole run, and hands every write to the writer the test that makes it asked for (or to the
/// real console): so the program can run in this process in several tests side by side, each
/// reading only its own output.
/// </summary>
internal static class ConsoleCapture
{
    private static readonly AsyncLocal<TextWriter?> Output = new();
    private static readonly AsyncLocal<TextWriter?> Error = new();
    private static readonly Lock Gate = new();
    private static bool installed;

    /// <summary>Until disposed, this test's console output goes to <paramref name="output"/> and its errors to <paramref name="error"/> (null: as before).</summary>
    public static IDisposable Into(TextWriter? output, TextWriter? error)
    {
        Install();
        var before = (Output.Value, Error.Value);
        Output.Value = output ?? before.Item1;
        Error.Value = error ?? before.Item2;
        return new Restore(before);
    }

    private static void Install()
    {
        lock (Gate)
        {
            if (!installed)
            {
                Console.SetOut(new Router(Console.Out, Output));
                Console.SetError(new Router(Console.Error, Error));
                installed = true;
            }
        }
    }

    private sealed class Restore((TextWriter? Output, TextWriter? Error) before) : IDisposable
    {
        public void Dispose() => (Output.Value, Error.Value) = before;
    }

    private sealed class Router(TextWriter console, AsyncLocal<TextWriter?> chosen) : TextWriter
    {
        private TextWriter Target => chosen.Value ?? console;

        public override Encoding Encoding => console.Encoding;

        public override void Write(char value) => Target.Write(value);

        public override void Write(string? value) => Target.Write(value);

        public override void Write(char[] buffer, int index, int count) => Target.Write(buffer, index, count);

        public override void WriteLine(string? value) => Target.WriteLine(value);

        public override void Flush() => Target.Flush();
    }
}
