/*
 * Numbers log levels from Verbose (0) to Suppress (6); inserting one renumbers those after it.
 */
namespace Burnthrough.Engine.Services;

public enum AttributionLogLevel
{
    Verbose,
    Debug,
    Info,
    Warn,
    Error,
    Assert,
    Suppress,
}
