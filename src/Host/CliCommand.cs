/*
 * Tells Cli.Run which branch to take once parsing has succeeded.
 */
namespace Burnthrough.Host;

public enum CliCommand { Play, Validate, Soak, Help }
