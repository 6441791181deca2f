namespace Burnthrough.Game.Tests.Core.FolderOrderFixture.High;

// A higher folder may use a lower one.
internal sealed class Screen
{
    public Low.Wallet? wallet = null;
}
