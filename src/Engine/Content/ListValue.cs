/*
 * Holds the checked plans of a collection's items and, on each evaluation, builds a new array or
 * list from them in their written order.
 */
using System.Collections;

namespace Burnthrough.Engine.Content;

internal sealed class ListValue(Type collectionType, Type elementType, ValuePlan[] items) : ValuePlan
{
    public int Count => items.Length;
    public IReadOnlyList<ValuePlan> Items => items;

    public override object? Evaluate(BuildContext? ctx)
    {
        if (collectionType.IsArray)
        {
            var arr = Array.CreateInstance(elementType, items.Length);
            for (int i = 0; i < items.Length; i++) arr.SetValue(items[i].Evaluate(ctx), i);
            return arr;
        }
        // The count goes to a constructor taking one int, which for List<T> is the capacity: three
        // items give an empty list with room for three, and Add then appends them.
        var list = (IList)Activator.CreateInstance(collectionType, items.Length)!;
        foreach (var item in items) list.Add(item.Evaluate(ctx));
        return list;
    }

    /// <summary>
    /// Returns a new plan with each item remapped in place, so this one stays usable for further
    /// evaluations.
    /// </summary>
    public override ValuePlan Remap(PlanMap map) =>
        new ListValue(collectionType, elementType, Array.ConvertAll(items, i => i.Remap(map)));
}
