using System.Globalization;
using System.Reflection;
using Xunit.Sdk;

namespace IdleKitchen.Tests.Desktop;

/// <summary>
/// A signal and its number for a test that sends it to the program. A signal this process was
/// started with ignored (a shell's background job ignores SIGINT) stays ignored in the program it
/// starts, which then cannot hear it: the case says so and is skipped instead of waiting for a
/// stop that never comes.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class PoliteSignalAttribute : DataAttribute
{
    private readonly string signal;
    private readonly int number;

    public PoliteSignalAttribute(string signal, int number)
    {
        this.signal = signal;
        this.number = number;
        if (IsIgnored(number))
        {
            Skip = $"SIG{signal} is ignored in this process (started in the background?), so the program it starts cannot hear it";
        }
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[signal, number]];

    /// <summary>Whether this process ignores signal <paramref name="number"/>, as the kernel reports it.</summary>
    public static bool IsIgnored(int number)
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status))
        {
            return false;
        }
        foreach (string line in File.ReadLines(status))
        {
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal)
                && ulong.TryParse(line.AsSpan(7).Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong ignored))
            {
                return (ignored & (1UL << (number - 1))) != 0;
            }
        }
        return false;
    }
}
