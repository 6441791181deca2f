using System.Reflection;
using System.Runtime.CompilerServices;

namespace Burnthrough.Host;

/// <summary>
/// Compiles the game's methods before their first call, on a thread of its own, so that the first wall
/// cut, the first piece that falls out, the first collisions, the finish duel and the switch to the end
/// screens do not hold a frame while the just-in-time compiler works through what they call. It only
/// compiles: no game code runs, nothing of a runtime is touched, so play is the same with it or without.
/// </summary>
/// <remarks>
/// Covers every method with a body in the given assemblies, generic types and methods once over a
/// reference type (the code every reference-type instantiation shares), and the generic types the
/// game's code closes over its own structs (a <c>List&lt;IntersectNode&gt;</c> has code of its own, and so
/// have the helpers such a list sorts with), found in the fields, parameters and locals of those methods. Virtual methods are compiled through a delegate that calls them. Still left to their
/// first call: virtual methods with by-reference, pointer or span parameters and those of structs, the framework's generics over its own structs
/// (<c>List&lt;long&gt;</c>: compiling all of those would take several times as long as the rest) and
/// generic code the framework builds inside its own methods.
/// </remarks>
public sealed class JitWarmUp
{
    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static |
                                  BindingFlags.Public | BindingFlags.NonPublic;

    readonly Assembly[] _assemblies;
    readonly HashSet<Type> _seen = new();
    readonly HashSet<Type> _structInstances = new();
    int _prepared, _failed;
    Thread? _thread;

    public JitWarmUp(IEnumerable<Assembly> assemblies) => _assemblies = assemblies.Distinct().ToArray();

    /// <summary>The game's own assemblies and the libraries its frames run most in (polygon clipping, physics), those first.</summary>
    public static IReadOnlyList<Assembly> GameAssemblies(params Assembly[] more)
    {
        var game = typeof(Burnthrough.Game.Core.GameplayManager).Assembly;
        var engine = typeof(Runtime).Assembly;
        var list = new List<Assembly>();
        foreach (var name in new[] { "Clipper2Lib", "Jitter2" })
            if (game.GetReferencedAssemblies().Concat(engine.GetReferencedAssemblies()).FirstOrDefault(a => a.Name == name) is { } reference)
            {
                try
                {
                    list.Add(Assembly.Load(reference));
                }
                catch (Exception e) when (e is IOException or BadImageFormatException)
                {
                    // Not there: the game would not have started; nothing to compile ahead.
                }
            }
        list.Add(game);
        list.Add(engine);
        list.Add(typeof(JitWarmUp).Assembly);
        list.AddRange(more);
        return list;
    }

    /// <summary>Methods compiled so far.</summary>
    public int Prepared => Volatile.Read(ref _prepared);
    /// <summary>Methods the runtime would not compile ahead (say, a generic one whose stand-ins break a constraint).</summary>
    public int Failed => Volatile.Read(ref _failed);
    public bool IsDone => _thread is { IsAlive: false };
    /// <summary>What stopped a started warm-up early, if anything did (the game plays on, compiling as it goes).</summary>
    public Exception? Fault { get; private set; }

    /// <summary>Starts compiling on a background thread, below the game's priority; returns at once.</summary>
    public JitWarmUp Start()
    {
        _thread = new Thread(RunGuarded) { IsBackground = true, Name = "JIT warm-up", Priority = ThreadPriority.BelowNormal };
        _thread.Start();
        return this;
    }

    // Compiling ahead only saves time: whatever goes wrong in it must not end the game.
    void RunGuarded()
    {
        try
        {
            Run();
        }
        catch (Exception e)
        {
            Fault = e;
        }
    }

    /// <summary>Waits for a started warm-up; false if it is still running after <paramref name="timeout"/>.</summary>
    public bool Wait(TimeSpan timeout) => _thread?.Join(timeout) ?? true;

    /// <summary>Compiles everything on the calling thread.</summary>
    public void Run()
    {
        foreach (var assembly in _assemblies)
            foreach (var type in TypesOf(assembly))
                PrepareType(type);
        // Last: the generics over structs the methods above name, and those their methods name in turn.
        for (int pass = 0; pass < 3; pass++)
        {
            var next = _structInstances.Where(t => !_seen.Contains(t)).ToArray();
            if (next.Length == 0) break;
            foreach (var type in next) PrepareType(type);
        }
    }

    static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null).ToArray()!;
        }
    }

    /// <summary>Compiles the methods of one type (a generic one over its stand-ins).</summary>
    internal void PrepareType(Type type)
    {
        if (!_seen.Add(type) || type.IsInterface && !HasBodies(type)) return;
        if (type.ContainsGenericParameters)
        {
            if (!type.IsGenericTypeDefinition || StandIns(type) is not { } shared) return;
            type = shared;
        }
        MethodBase[] methods;
        try
        {
            methods = [.. type.GetMethods(Declared), .. type.GetConstructors(Declared)];
        }
        catch (Exception e) when (e is TypeLoadException or NotSupportedException)
        {
            return;
        }
        foreach (var f in type.GetFields(Declared)) Note(f.FieldType);
        foreach (var m in methods)
        {
            if (m.IsAbstract || (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0 ||
                (m.Attributes & MethodAttributes.PinvokeImpl) != 0 || m.IsConstructor && m.IsStatic)
                continue;
            NoteStructInstances(m);
            try
            {
                if (m.IsGenericMethodDefinition)
                {
                    if (StandIns(m.GetGenericArguments()) is not { } args) continue;
                    // A generic method of a generic type takes the type's arguments, then its own.
                    var all = type.IsGenericType ? type.GetGenericArguments().Concat(args) : args;
                    RuntimeHelpers.PrepareMethod(m.MethodHandle, all.Select(a => a.TypeHandle).ToArray());
                }
                else if (m.IsVirtual)
                {
                    // The runtime leaves a virtual method to its first call when asked to prepare it by
                    // itself, but compiles it for a delegate that calls it.
                    if (OpenDelegate(type, (MethodInfo)m) is not { } call) continue;
                    RuntimeHelpers.PrepareDelegate(call);
                }
                else if (type.IsGenericType)
                {
                    RuntimeHelpers.PrepareMethod(m.MethodHandle, type.GetGenericArguments().Select(a => a.TypeHandle).ToArray());
                }
                else
                {
                    RuntimeHelpers.PrepareMethod(m.MethodHandle);
                }
                Interlocked.Increment(ref _prepared);
            }
            catch (Exception e) when (e is ArgumentException or TypeLoadException or InvalidOperationException or NotSupportedException or
                                          BadImageFormatException or MissingMethodException or FileNotFoundException)
            {
                Interlocked.Increment(ref _failed);
            }
        }
    }

    /// <summary>
    /// An open-instance delegate of the method, or null when it would need a delegate type made at run time
    /// (by-reference, pointer or span parameters; a struct's own methods), which costs more than the compile it saves.
    /// </summary>
    static Delegate? OpenDelegate(Type type, MethodInfo m)
    {
        if (type.IsValueType || m.ReturnType.IsByRef || m.ReturnType.IsPointer || m.ReturnType.IsByRefLike) return null;
        var parameters = m.GetParameters();
        if (parameters.Length > 15) return null;
        var signature = new Type[parameters.Length + 2];
        signature[0] = type;
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i].ParameterType;
            if (p.IsByRef || p.IsPointer || p.IsByRefLike) return null;
            signature[i + 1] = p;
        }
        signature[^1] = m.ReturnType;
        return Delegate.CreateDelegate(System.Linq.Expressions.Expression.GetDelegateType(signature), null, m, throwOnBindFailure: false);
    }

    static bool HasBodies(Type type) => type.GetMethods(Declared).Any(m => !m.IsAbstract);

    /// <summary>The type over the shared stand-ins of its parameters, or null when none fits a constraint.</summary>
    Type? StandIns(Type definition)
    {
        if (StandIns(definition.GetGenericArguments()) is not { } args) return null;
        try
        {
            return definition.MakeGenericType(args);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// One reference type for each generic parameter: <see cref="object"/> where nothing is asked of it,
    /// else the first class of the given assemblies that meets the constraints. Every reference-type
    /// instantiation runs the same code, so one stands for them all. Null when a parameter takes no class.
    /// </summary>
    Type[]? StandIns(Type[] parameters)
    {
        var args = new Type[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            var a = p.GenericParameterAttributes;
            if ((a & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0) return null;
            var constraints = p.GetGenericParameterConstraints();
            bool needsConstructor = (a & GenericParameterAttributes.DefaultConstructorConstraint) != 0;
            if (constraints.Length == 0 && !needsConstructor)
            {
                args[i] = typeof(object);
                continue;
            }
            if (constraints.Any(c => c.ContainsGenericParameters) || Candidate(constraints, needsConstructor) is not { } fit) return null;
            args[i] = fit;
        }
        return args;
    }

    Type? Candidate(Type[] constraints, bool needsConstructor)
    {
        _classes ??= _assemblies.SelectMany(TypesOf)
            .Where(t => t is { IsClass: true, IsAbstract: false, ContainsGenericParameters: false }).ToArray();
        foreach (var t in _classes)
            if (constraints.All(c => c.IsAssignableFrom(t)) && (!needsConstructor || t.GetConstructor(Type.EmptyTypes) is not null))
                return t;
        return null;
    }

    Type[]? _classes;

    // Generic types closed over one of the game's structs get their own code: note those a method names.
    void NoteStructInstances(MethodBase m)
    {
        try
        {
            foreach (var p in m.GetParameters()) Note(p.ParameterType);
            if (m is MethodInfo info) Note(info.ReturnType);
            if (m.GetMethodBody() is { } body)
                foreach (var local in body.LocalVariables) Note(local.LocalType);
        }
        catch (Exception e) when (e is TypeLoadException or NotSupportedException or InvalidOperationException or BadImageFormatException)
        {
        }
    }

    void Note(Type t)
    {
        while (t.HasElementType) t = t.GetElementType()!;
        if (!t.IsGenericType || t.ContainsGenericParameters) return;
        var args = t.GetGenericArguments();
        if (args.Any(a => a.IsValueType && _assemblies.Contains(a.Assembly)) && _structInstances.Add(t) && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            // A list of structs sorts and searches through helpers of its own.
            foreach (var helper in SortHelpers)
                if (helper is not null && StandInsFor(helper, args) is { } closed)
                    _structInstances.Add(closed);
        }
        foreach (var a in args) Note(a);
    }

    static readonly Type?[] SortHelpers =
    [
        typeof(List<>).Assembly.GetType("System.Collections.Generic.ArraySortHelper`1"),
        typeof(List<>).Assembly.GetType("System.Collections.Generic.GenericArraySortHelper`1"),
    ];

    static Type? StandInsFor(Type definition, Type[] args)
    {
        try
        {
            return definition.MakeGenericType(args);
        }
        catch (ArgumentException)
        {
            return null; // a constraint the element does not meet (not comparable)
        }
    }
}
