namespace Burnthrough.Engine.Services;

public interface IAttributionConnection
{
    /// <summary>How many times this client has connected (start-up and every return to the foreground).</summary>
    int ConnectCount { get; }

    void Connect();
}
