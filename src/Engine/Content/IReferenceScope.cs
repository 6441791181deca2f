namespace Burnthrough.Engine.Content;

/// <summary>Where object references in a file point: the scene or prefab being read.</summary>
internal interface IReferenceScope
{
    /// <summary>Resolves "#id[/Child/Path][/Type]" for a value of type <paramref name="wanted"/>; reports and returns null on failure.</summary>
    ValuePlan? Resolve(string reference, Type wanted, string path);

    /// <summary>Resolves a reference to a component (a bound method's target); reports and returns null on failure.</summary>
    ComponentPlan? ResolveComponent(string reference, string path);
}
