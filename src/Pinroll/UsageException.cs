namespace Pinroll;

/// <summary>A command-line mistake: reported with the usage line and exit code 2.</summary>
public sealed class UsageException(string message) : Exception(message);
