using System.CommandLine;

namespace Burnthrough.Host;

/// <summary>The outcome of reading the command line: what to do, or the one-line reason it makes no sense.</summary>
public sealed record CliRequest(CliCommand Command, LaunchOptions Options, string? Error, ParseResult? Parse)
{
    public bool Failed => Error is not null;
}
