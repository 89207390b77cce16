/*
 * Severity of a LogLine, which picks the prefix its text gets.
 */
namespace IdleKitchen.Host;

public enum LogLevel
{
    Debug,
    Warning,
    Error,
}
