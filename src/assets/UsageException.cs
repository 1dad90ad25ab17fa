namespace JomEja.Assets;

/// <summary>The command line was not understood.</summary>
public sealed class UsageException(string message) : Exception(message);
