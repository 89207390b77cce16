namespace IdleKitchen.Host;

/// <summary>A parameter was set or read that the animator does not have, or has as another kind.</summary>
public sealed class MissingParameterException(string message) : Exception(message);
