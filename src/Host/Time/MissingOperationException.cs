namespace IdleKitchen.Host;

/// <summary>A named operation was asked for that the script does not have.</summary>
public sealed class MissingOperationException(string message) : Exception(message);
