namespace Burnthrough.Desktop.Tests;

/// <summary>
/// Tests that open windows on the one display of the test run go one at a time: windows without a window
/// manager all open at the same place, and the X event tests move the one pointer there.
/// </summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection
{
    public const string Name = "Display";
}
