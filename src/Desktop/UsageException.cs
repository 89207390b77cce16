namespace IdleKitchen.Desktop;

/// <summary>A command line that cannot be run; the message names what is wrong.</summary>
public sealed class UsageException(string message) : Exception(message);
