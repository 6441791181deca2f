using System.Globalization;
using Burnthrough.Engine.UI;

namespace Burnthrough.Engine.Content;

/// <summary>
/// How content fills an event type with bound methods: a button's <see cref="UIEvent"/> (whose calls
/// pass one int, float, bool or string as text), or any <see cref="IBindableEvent"/>.
/// </summary>
internal sealed class EventAdapter(Func<object> create, Action<object, MethodBinding> add, Type[]? argumentTypes)
{
    public Func<object> Create { get; } = create;
    public Action<object, MethodBinding> Add { get; } = add;
    /// <summary>The parameter types a one-argument method may take; null for any.</summary>
    public Type[]? ArgumentTypes { get; } = argumentTypes;

    static readonly EventAdapter Ui = new(
        () => new UIEvent(),
        (ev, b) => ((UIEvent)ev).calls.Add(new BoundCall(b.target!, b.method!, ArgumentText(b.argument))),
        [typeof(int), typeof(float), typeof(bool), typeof(string)]);

    public static EventAdapter? For(Type type)
    {
        if (type == typeof(UIEvent)) return Ui;
        if (typeof(IBindableEvent).IsAssignableFrom(type) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null)
            return new EventAdapter(() => Activator.CreateInstance(type)!, (ev, b) => ((IBindableEvent)ev).AddBinding(b), null);
        return null;
    }

    // UIEvent keeps the argument as invariant text and parses it by the method's parameter type.
    static string? ArgumentText(object? argument) => argument switch
    {
        null => null,
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => argument.ToString(),
    };
}
