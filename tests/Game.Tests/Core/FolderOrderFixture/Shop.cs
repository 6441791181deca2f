namespace Burnthrough.Game.Tests.Core.FolderOrderFixture.Side;

// A folder of the same rank as the one it uses.
internal sealed class Shop
{
    public High.Screen? screen = null;
}
