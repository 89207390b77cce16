/*
 * Progression outcomes; StatusText maps values other than Start and Complete to "fail".
 */
namespace IdleKitchen.Host;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
