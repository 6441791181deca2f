/*
 * Gives the low folder a type that Screen may use without offence.
 */
namespace Burnthrough.Game.Tests.Core.FolderOrderFixture.Low;

internal sealed class Wallet
{
    public int money = 0;
}
