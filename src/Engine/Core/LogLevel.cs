/*
 * Severity of a log line; LogBook collects errors and warnings separately.
 */
namespace Burnthrough.Engine;

public enum LogLevel { Info, Warning, Error }
