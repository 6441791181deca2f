/*
 * Names the service environment; Start records the member name as text.
 */
namespace Burnthrough.Engine.Services;

public enum AttributionEnvironment
{
    Sandbox,
    Production,
}
