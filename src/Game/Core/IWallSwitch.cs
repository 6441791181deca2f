namespace Burnthrough.Game.Core;

/// <summary>A turntable that a beam turns when it meets the switch's lever.</summary>
public interface IWallSwitch
{
    void RotatePlatform();
}
