using System.CommandLine;

namespace Burnthrough.Host;

/// <summary>The outcome of reading the command line: what to do, or the one-line reason it makes no sense.</summary>
public sealed record CliRequest(CliCommand Command, LaunchOptions Options, string? Error, ParseResult? Parse)
{
    public bool Failed => Error is not null;

    /// <summary>What <c>soak</c> was asked to do (the defaults for any other command).</summary>
    public SoakOptions Soak { get; init; } = new();
}
