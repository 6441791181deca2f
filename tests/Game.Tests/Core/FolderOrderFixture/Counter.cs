using System.Collections;

namespace Burnthrough.Game.Tests.Core.FolderOrderFixture.Low;

// A lower folder reaching up: in a method body and in a routine.
internal sealed class Counter
{
    public object Show() => new High.Screen();

    public IEnumerator Blink()
    {
        yield return new High.Screen();
    }
}
