namespace Burnthrough.Host;

/// <summary>
/// A mistake in how the program was started or in the files it was given: shown as one line, the
/// program exiting with <see cref="Status"/> (a failed run unless said otherwise).
/// </summary>
public sealed class UsageException(string message, int status = Cli.ExitFailure) : Exception(message)
{
    public int Status { get; } = status;
}
