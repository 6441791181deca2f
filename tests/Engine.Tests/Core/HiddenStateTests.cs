using System.Reflection;

namespace Burnthrough.Engine.Tests.Core;

public class HiddenStateTests
{
    /// <summary>
    /// Static fields of <paramref name="types"/> that can hold state between calls: per-thread ones, and
    /// ones that are neither constant nor read-only (static auto-properties with a setter among them).
    /// </summary>
    static IEnumerable<string> StateHoldingStatics(IEnumerable<Type> types) =>
        from t in types
        where !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))
        from f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
        where !f.IsLiteral
        where f.IsDefined(typeof(ThreadStaticAttribute)) || !f.IsInitOnly
        select $"{t.FullName}.{f.Name}";

    [Fact]
    public void No_engine_type_keeps_state_in_a_static_or_per_thread_field()
    {
        Assert.Empty(StateHoldingStatics(typeof(Runtime).Assembly.GetTypes()));
    }
}
