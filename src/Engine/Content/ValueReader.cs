/*
 * Turns parsed JSON into ValuePlan objects by dispatching on the target field's type in Read,
 * which calls itself again through ReadList, ReadFields and CheckMethod for nested values. A null
 * plan means the value was refused, while a JSON null that the type accepts becomes a ConstValue
 * holding null, so the two must not be confused. Faults go to the shared error list with the file
 * and the path reached so far, and reading carries on with sibling fields and items so that one
 * pass reports as many as it can. Without a reference scope, object references, prefab references
 * and bound methods are refused; assets and settings still load through the catalogue.
 */
using System.Text.Json;

namespace Burnthrough.Engine.Content;

/// <summary>
/// Reads one JSON value as a value of a field's type, reporting what is wrong and what was expected.
/// The result is a plan: constants, references and assets checked now, made into values per build.
/// </summary>
internal sealed class ValueReader(ContentCatalogue catalogue, ContentErrors errors, string file, IReferenceScope? scope)
{
    public string File => file;

    public void Error(string path, string message) => errors.Add(file, path, message);

    /// <summary>
    /// Reports the mismatch and hands back null, so a caller can write "return Wrong(...)" and pass
    /// on the failure in one step.
    /// </summary>
    ValuePlan? Wrong(string path, JsonElement e, string expected)
    {
        Error(path, $"wrong value type: expected {expected}, got {JsonText.Describe(e)}");
        return null;
    }

    /// <summary>
    /// The order of the tests is part of the rules. Types with their own notation come first, so a
    /// JSON null for a bool, number, enum, vector, colour, binding, event or list is an error,
    /// while null for any other reference type reaches the general null test further down and is
    /// accepted. The sceneName flag matters only for strings and for the items of lists.
    /// </summary>
    public ValuePlan? Read(JsonElement e, Type type, string path, bool sceneName = false)
    {
        // An int? accepts null here; for any other value it is read as a plain int, so the later
        // tests never see the nullable wrapper.
        if (Nullable.GetUnderlyingType(type) is { } under)
        {
            if (e.ValueKind == JsonValueKind.Null) return new ConstValue(null);
            type = under;
        }

        if (type == typeof(string))
        {
            // A null string is accepted before the scene name check, so a scene name field may be
            // left null. Strings are also finished here, so text starting with '#' or '@' in a
            // string field stays plain text and is not taken for a reference.
            if (e.ValueKind == JsonValueKind.Null) return new ConstValue(null);
            if (e.ValueKind != JsonValueKind.String) return Wrong(path, e, "a string");
            var s = e.GetString()!;
            if (sceneName) CheckSceneName(s, path);
            return new ConstValue(s);
        }
        if (type == typeof(bool))
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? new ConstValue(e.GetBoolean()) : Wrong(path, e, "true or false");
        if (IsNumber(type)) return ReadNumber(e, type, path);
        if (type.IsEnum) return ReadEnum(e, type, path);
        // Floats has already reported the fault when it gives null, so null is passed on here
        // without a second message. The same holds for the vector, rotation and colour lines that
        // follow.
        if (type == typeof(Vector2)) return Floats(e, path, 2, "[x, y]") is { } v2 ? new ConstValue(new Vector2(v2[0], v2[1])) : null;
        if (type == typeof(Vector3)) return Floats(e, path, 3, "[x, y, z]") is { } v3 ? new ConstValue(new Vector3(v3[0], v3[1], v3[2])) : null;
        if (type == typeof(Vector4)) return Floats(e, path, 4, "[x, y, z, w]") is { } v4 ? new ConstValue(new Vector4(v4[0], v4[1], v4[2], v4[3])) : null;
        // A rotation is written as three angles, so an array of four quaternion components is
        // refused for its length.
        if (type == typeof(Quaternion))
            return Floats(e, path, 3, "Euler angles [x, y, z] in degrees") is { } q ? new ConstValue(Rotations.Euler(q[0], q[1], q[2])) : null;
        if (type == typeof(Color)) return ReadColor(e, path) is { } c ? new ConstValue(c) : null;
        if (type == typeof(MethodBinding)) return ReadBinding(e, path, null);
        if (EventAdapter.For(type) is { } adapter) return ReadEvent(e, adapter, path);
        // Only one-dimensional arrays are read as lists; the rank test keeps a type such as
        // float[,] from being read as a flat list of floats.
        if (type.IsArray && type.GetArrayRank() == 1)
            return ReadList(e, type, type.GetElementType()!, path, sceneName);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ReadList(e, type, type.GetGenericArguments()[0], path, sceneName);

        // Reached by types without a notation of their own. A struct cannot hold null, so it gets
        // an error that says what it does take; a class or interface field gets a null constant.
        if (e.ValueKind == JsonValueKind.Null)
            return type.IsValueType ? Wrong(path, e, Expectation(type)) : new ConstValue(null);

        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString()!;
            // The first character chooses the route: '#' points to an object and needs a field
            // that can hold an engine object or an interface, '@' names an asset and needs a
            // reference type. A string that fits neither falls through to the errors at the end.
            if (s.StartsWith('#') && (typeof(EngineObject).IsAssignableFrom(type) || type.IsInterface)) return ReadReference(s, type, path);
            if (s.StartsWith('@') && !type.IsValueType) return ReadAsset(s, type, path);
        }
        if (e.ValueKind == JsonValueKind.Object && IsDataType(type)) return ReadData(e, type, path);
        // Separates a field that no JSON could fill from one that was merely given the wrong kind
        // of value, since only the second can be put right in the content file.
        if (!CanAuthor(type))
        {
            Error(path, $"a field of type {JsonText.TypeName(type)} cannot be written in content");
            return null;
        }
        return Wrong(path, e, Expectation(type));
    }

    // ------------------------------------------------------------ simple values

    static bool IsNumber(Type t) =>
        t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(long) || t == typeof(short) ||
        t == typeof(byte) || t == typeof(uint) || t == typeof(ushort) || t == typeof(sbyte) || t == typeof(ulong) || t == typeof(decimal);

    /// <summary>
    /// Whole numbers are read as a long and then narrowed, so 300 for a byte parses, overflows in
    /// Convert.ChangeType and is reported as out of range. A value such as 1.5 fails TryGetInt64
    /// and is reported as a wrong type instead.
    /// </summary>
    ValuePlan? ReadNumber(JsonElement e, Type type, string path)
    {
        bool whole = type != typeof(float) && type != typeof(double) && type != typeof(decimal);
        if (e.ValueKind != JsonValueKind.Number) return Wrong(path, e, whole ? "a whole number" : "a number");
        if (!whole)
        {
            if (!InRange(e, type, out double d))
            {
                Error(path, OutOfRange(e, type));
                return null;
            }
            // Double and decimal have no common type, so each arm is converted on its own and the
            // constant holds exactly the field's type. Widening them all to double would leave a
            // boxed double that cannot be unboxed as a float.
            return new ConstValue(type == typeof(float) ? (float)d : type == typeof(double) ? d : (decimal)d);
        }
        if (!e.TryGetInt64(out long l))
        {
            // Values above long.MaxValue, such as 18446744073709551615, fit only a ulong and need
            // this second attempt. A negative number for a ulong does parse as a long, and is
            // caught as an overflow below.
            if (type == typeof(ulong) && e.TryGetUInt64(out ulong ul)) return new ConstValue(ul);
            return Wrong(path, e, $"a whole number ({JsonText.TypeName(type)})");
        }
        try
        {
            return new ConstValue(Convert.ChangeType(l, type, System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (OverflowException)
        {
            Error(path, $"the number {l} is out of range for a {JsonText.TypeName(type)}");
            return null;
        }
    }

    /// <summary>
    /// The name must match exactly, including case. It is checked against the name list before
    /// parsing because Enum.Parse alone would also accept numbers like "3" and comma-separated
    /// lists like "A, B".
    /// </summary>
    ValuePlan? ReadEnum(JsonElement e, Type type, string path)
    {
        var names = Enum.GetNames(type);
        if (e.ValueKind != JsonValueKind.String) return Wrong(path, e, $"the name of a {type.Name} (one of: {string.Join(", ", names)})");
        var s = e.GetString()!;
        if (Array.IndexOf(names, s) < 0)
        {
            Error(path, $"unknown {type.Name} value '{s}' (expected one of: {string.Join(", ", names)})");
            return null;
        }
        return new ConstValue(Enum.Parse(type, s));
    }

    /// <summary>
    /// Requires exactly count numbers and stops at the first bad one, reporting it at its own
    /// index; a wrong length or kind is reported on the whole value with the caller's wording. Null
    /// means the fault is already in the error list.
    /// </summary>
    float[]? Floats(JsonElement e, string path, int count, string expected)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
        {
            Wrong(path, e, expected);
            return null;
        }
        var result = new float[count];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
            {
                Wrong(JsonText.Index(path, i), item, "a number");
                return null;
            }
            if (!InRange(item, typeof(float), out double d))
            {
                Error(JsonText.Index(path, i), OutOfRange(item, typeof(float)));
                return null;
            }
            result[i++] = (float)d;
        }
        return result;
    }

    /// <summary>
    /// A JSON number as a double that fits <paramref name="type"/> (float, double or decimal). A number too
    /// large for it would become infinity (or throw, for decimal) and poison every transform it touches.
    /// </summary>
    internal static bool InRange(JsonElement e, Type type, out double d)
    {
        // The element must already be known to be a number, as TryGetDouble throws for other
        // kinds. A literal like 1e400 can parse to infinity, hence the finite test. For a float
        // the test is repeated after narrowing: 1e39 is a fine double but becomes infinity as a
        // float. The decimal bound sits just under decimal.MaxValue, about 7.92e28, so the later
        // cast cannot overflow.
        if (!e.TryGetDouble(out d) || !double.IsFinite(d)) return false;
        if (type == typeof(float)) return float.IsFinite((float)d);
        if (type == typeof(decimal)) return Math.Abs(d) < 7.9e28;
        return true;
    }

    /// <summary>
    /// Quotes the raw JSON text, so the message shows 1e400 as written and not the infinity it may
    /// have parsed to.
    /// </summary>
    internal static string OutOfRange(JsonElement e, Type type) =>
        $"the number {e.GetRawText()} is out of range for a {JsonText.TypeName(type)}";

    /// <summary>
    /// Takes a hex string or an array of three or four numbers; with three, alpha becomes 1, so [1,
    /// 0, 0] is opaque red. A null result has already been reported.
    /// </summary>
    public Color? ReadColor(JsonElement e, string path)
    {
        const string expected = "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] in 0..1";
        if (e.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParseHex(e.GetString()!, out var c)) return c;
            Wrong(path, e, expected);
            return null;
        }
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() is 3 or 4)
        {
            var f = Floats(e, path, e.GetArrayLength(), expected);
            if (f is null) return null;
            return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        }
        Wrong(path, e, expected);
        return null;
    }

    /// <summary>
    /// Only reports: Read still returns the string's plan after an unknown name, so this fault
    /// shows in the error list and not as a null result.
    /// </summary>
    void CheckSceneName(string name, string path)
    {
        // A broken build list is reported on its own file; there is nothing to check against then.
        if (catalogue.TryGetBuildList(out var list) && !list.Contains(name))
            Error(path, $"scene '{name}' is not in the build list (expected one of: {JsonText.List(list)})");
    }

    // ------------------------------------------------------------ composite values

    ValuePlan? ReadList(JsonElement e, Type collection, Type element, string path, bool sceneName)
    {
        // Goes on after a bad item so that the faults of later items are reported too, but a
        // single bad item fails the whole list, because dropping it would shift the items after
        // it. An empty array gives an empty list; null is refused.
        if (e.ValueKind != JsonValueKind.Array) return Wrong(path, e, $"an array of {Expectation(element)}");
        var items = new List<ValuePlan>();
        bool ok = true;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var v = Read(item, element, JsonText.Index(path, i++), sceneName);
            if (v is null) ok = false;
            else items.Add(v);
        }
        return ok ? new ListValue(collection, element, items.ToArray()) : null;
    }

    /// <summary>
    /// A struct qualifies without further marks, while a class needs a public parameterless
    /// constructor and [Serializable] on the class itself, as the attribute is looked up without
    /// inheritance. Engine objects are kept out since they are filled by reference, and primitives
    /// and enums because they have their own notation.
    /// </summary>
    static bool IsDataType(Type t) =>
        t.GetConstructor(Type.EmptyTypes) is not null || t.IsValueType
            ? !typeof(EngineObject).IsAssignableFrom(t) && !t.IsPrimitive && !t.IsEnum &&
              (t.IsValueType || t.IsDefined(typeof(SerializableAttribute), false))
            : false;

    /// <summary>A settings class or data object: every field by name, unknown names reported with the known ones.</summary>
    public ValuePlan? ReadData(JsonElement e, Type type, string path)
    {
        // Only fields present in the JSON get a FieldPlan, and each keeps its file and path. If
        // any member was bad, the plans gathered so far are thrown away. The element must be a
        // JSON object, since enumerating any other kind throws.
        var fields = new List<FieldPlan>();
        bool ok = ReadFields(e, type, path, skip: null, (m, v, at) => fields.Add(new FieldPlan(m, v, file, at)));
        return ok ? new DataValue(type, fields.ToArray()) : null;
    }

    /// <summary>Reads the members of an object, each handed on with its path; returns false when any of them was bad.</summary>
    public bool ReadFields(JsonElement e, Type type, string path, string? skip, Action<ContentMember, ValuePlan, string> set)
    {
        // The set callback runs for each good member in file order, even when an earlier one was
        // bad, so a caller must discard what it collected when the result is false. The skip key
        // is passed over before any check, and so is never reported as unknown or repeated. When a
        // name is written twice, the second is reported without being read.
        bool ok = true;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == skip) continue;
            var fp = JsonText.Prop(path, p.Name);
            if (!seen.Add(p.Name))
            {
                Error(fp, $"'{p.Name}' is written twice");
                ok = false;
                continue;
            }
            var member = ContentMember.Find(type, p.Name);
            if (member is null)
            {
                var known = ContentMember.For(type).Select(m => m.Name);
                Error(fp, $"unknown field '{p.Name}' on {type.Name} (expected one of: {JsonText.List(known)})");
                ok = false;
                continue;
            }
            var v = Read(p.Value, member.Type, fp, member.IsSceneName);
            // The range is tested only after the value has been read, so it works on the converted
            // value; a value out of range is then treated like any other bad member.
            if (v is not null && member.Range is { } range && !InRange(v, range, fp)) v = null;
            if (v is null) ok = false;
            else set(member, v, fp);
        }
        return ok;
    }

    /// <summary>
    /// Tests a constant against the limits on its member. Numbers are compared as doubles and
    /// vectors component by component; null, plans that are not constants, and constants of other
    /// types such as strings or colours pass without a test. This is a different question from the
    /// static overload, which asks whether a JSON number fits its type at all.
    /// </summary>
    bool InRange(ValuePlan value, ContentRangeAttribute range, string path)
    {
        if (value is not ConstValue { Value: { } v }) return true;
        return v switch
        {
            Vector2 a => InRange(range, path, a.X, a.Y),
            Vector3 a => InRange(range, path, a.X, a.Y, a.Z),
            Vector4 a => InRange(range, path, a.X, a.Y, a.Z, a.W),
            _ when IsNumber(v.GetType()) => InRange(Convert.ToDouble(v, System.Globalization.CultureInfo.InvariantCulture), range, path),
            _ => true,
        };
    }

    /// <summary>
    /// Tests each component with both limits included and does not stop at the first fault: [0, 5,
    /// -1] against 0 to 1 gives two errors, at index 1 and index 2.
    /// </summary>
    bool InRange(ContentRangeAttribute range, string path, params ReadOnlySpan<float> parts)
    {
        bool ok = true;
        for (int i = 0; i < parts.Length; i++)
        {
            var at = JsonText.Index(path, i);
            if (parts[i] >= range.Min && parts[i] <= range.Max) continue;
            // As a float, so the message shows the number as written (1E+30, not its double widening).
            Error(at, $"out of range: expected {Invariant(range.Min)} to {Invariant(range.Max)}, got {parts[i].ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            ok = false;
        }
        return ok;
    }

    static string Invariant(double d) => d.ToString(System.Globalization.CultureInfo.InvariantCulture);

    bool InRange(double d, ContentRangeAttribute range, string path)
    {
        if (d >= range.Min && d <= range.Max) return true;
        Error(path, OutOfRange(d, range.Min, range.Max));
        return false;
    }

    /// <summary>
    /// Uses the invariant culture so that a message reads 0.5 on a machine whose own format would
    /// print 0,5.
    /// </summary>
    internal static string OutOfRange(double d, double min, double max)
    {
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        return $"out of range: expected {min.ToString(invariant)} to {max.ToString(invariant)}, got {d.ToString(invariant)}";
    }

    /// <summary>
    /// Gathers the keys first and resolves them afterwards, since they may come in any order and
    /// the argument cannot be read until the method, and so its parameter type, is known. The
    /// argumentTypes list restricts which parameter types are allowed; null allows any.
    /// </summary>
    ValuePlan? ReadBinding(JsonElement e, string path, Type[]? argumentTypes)
    {
        const string expected = "a bound method { \"target\": \"#id/Type\", \"method\": \"Name\" }";
        if (e.ValueKind != JsonValueKind.Object) return Wrong(path, e, expected);
        string? target = null, method = null;
        JsonElement? argument = null;
        bool ok = true;
        foreach (var p in e.EnumerateObject())
        {
            var fp = JsonText.Prop(path, p.Name);
            switch (p.Name)
            {
                case "target" when p.Value.ValueKind == JsonValueKind.String: target = p.Value.GetString(); break;
                case "method" when p.Value.ValueKind == JsonValueKind.String: method = p.Value.GetString(); break;
                // Kept as raw JSON for CheckMethod. Writing "argument": null still counts as
                // giving an argument, so it calls for a method with one parameter, not one with
                // none.
                case "argument": argument = p.Value; break;
                // Reached only when the guards above failed, which means the key is known but its
                // value is not a string.
                case "target" or "method": Wrong(fp, p.Value, "a string"); ok = false; break;
                default:
                    Error(fp, $"unknown key '{p.Name}' in a bound method (expected one of: target, method, argument)");
                    ok = false;
                    break;
            }
        }
        if (!ok) return null;
        if (target is null || method is null)
        {
            Error(path, $"a bound method needs both \"target\" and \"method\" (expected {expected})");
            return null;
        }
        // The shape of the binding is checked before this, so a malformed one gets the message
        // about its form even where bindings are not allowed at all.
        if (scope is null)
        {
            Error(JsonText.Prop(path, "target"), "bound methods can only be written in scene and prefab files");
            return null;
        }
        var component = scope.ResolveComponent(target, JsonText.Prop(path, "target"));
        if (component is null) return null;
        return CheckMethod(component, method, argument, path, argumentTypes);
    }

    /// <summary>
    /// Looks for a public instance method on the component's type. Property accessors, generic
    /// methods and methods declared by the engine's base types are left out, but one that a derived
    /// class overrides counts as declared there and stays callable. Three separate stages tell
    /// apart an unknown name, a name with no fitting signature and an unsuitable argument.
    /// </summary>
    ValuePlan? CheckMethod(ComponentPlan component, string method, JsonElement? argument, string path, Type[]? argumentTypes)
    {
        var type = component.Type;
        var mp = JsonText.Prop(path, "method");
        var candidates = type.GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public)
            .Where(m => !m.IsSpecialName && !m.IsGenericMethodDefinition && !IsEngineBase(m.DeclaringType))
            .ToList();
        var named = candidates.Where(m => m.Name == method).ToList();
        if (named.Count == 0)
        {
            // Suggests only methods with at most one parameter, as a binding can supply no more
            // than that.
            var callable = candidates.Where(m => m.GetParameters().Length <= 1).Select(m => m.Name).Distinct().Order(StringComparer.Ordinal);
            Error(mp, $"method '{method}' does not exist on {type.Name} (expected a public method of {type.Name}: {JsonText.List(callable)})");
            return null;
        }
        // The presence of an argument chooses the overload: with Open() and Open(float), a binding
        // without one takes the first and a binding with one takes the second. The argument's
        // value plays no part in the choice; it is read afterwards against the chosen parameter's
        // type.
        int wanted = argument is null ? 0 : 1;
        var match = named.FirstOrDefault(m => m.GetParameters().Length == wanted &&
            (wanted == 0 || argumentTypes is null || argumentTypes.Contains(m.GetParameters()[0].ParameterType)));
        if (match is null)
        {
            var sigs = string.Join(" or ", named.Select(m => $"({string.Join(", ", m.GetParameters().Select(p => $"{JsonText.TypeName(p.ParameterType)} {p.Name}"))})"));
            Error(mp, argument is null
                ? $"method '{method}' on {type.Name} takes {sigs}; a binding without \"argument\" needs a method without parameters"
                : argumentTypes is null
                    ? $"method '{method}' on {type.Name} takes {sigs}; a binding with \"argument\" needs a method taking one value"
                    : $"method '{method}' on {type.Name} takes {sigs}; a binding with \"argument\" here needs a method taking one {string.Join(", ", argumentTypes.Select(JsonText.TypeName))}");
            return null;
        }
        object? arg = null;
        if (argument is { } a)
        {
            var pt = match.GetParameters()[0].ParameterType;
            var v = Read(a, pt, JsonText.Prop(path, "argument"));
            if (v is not ConstValue cv)
            {
                // A null plan has been reported by Read already, so only a plan that was read well
                // but is not a constant needs this message.
                if (v is not null) Error(JsonText.Prop(path, "argument"), $"the argument of a bound method must be a plain value (number, string, bool, vector, colour or enum), not {JsonText.TypeName(pt)}");
                return null;
            }
            arg = cv.Value;
        }
        var targetRef = new ComponentRef(component);
        return new BindingValue(targetRef, method, arg);
    }

    // The engine's own base-class methods (GetComponent, StartCoroutine...) are not meant as click targets.
    static bool IsEngineBase(Type? t) =>
        t is null || t == typeof(object) || t == typeof(EngineObject) || t == typeof(Component) || t == typeof(Behaviour);

    /// <summary>
    /// Each binding is checked against the adapter's argument types. As with lists, all bindings
    /// are read before one bad entry fails the event; an empty array gives an event with no
    /// bindings, and null is refused.
    /// </summary>
    ValuePlan? ReadEvent(JsonElement e, EventAdapter adapter, string path)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            // One binding may be written without the array around it.
            var one = ReadBinding(e, path, adapter.ArgumentTypes);
            return one is null ? null : new EventValue(adapter, [one]);
        }
        if (e.ValueKind != JsonValueKind.Array) return Wrong(path, e, "an array of bound methods { \"target\": \"#id/Type\", \"method\": \"Name\" }");
        var bindings = new List<ValuePlan>();
        bool ok = true;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var b = ReadBinding(item, JsonText.Index(path, i++), adapter.ArgumentTypes);
            if (b is null) ok = false;
            else bindings.Add(b);
        }
        return ok ? new EventValue(adapter, bindings.ToArray()) : null;
    }

    // ------------------------------------------------------------ references and assets

    ValuePlan? ReadReference(string s, Type type, string path)
    {
        if (scope is null)
        {
            Error(path, $"object references like '{s}' can only be written in scene and prefab files");
            return null;
        }
        return scope.Resolve(s, type, path);
    }

    ValuePlan? ReadAsset(string s, Type type, string path)
    {
        int slash = s.IndexOf('/');
        if (slash < 2 || slash == s.Length - 1)
        {
            Error(path, $"malformed asset reference '{s}' (expected \"@kind/name\", e.g. \"@material/Wall\")");
            return null;
        }
        var kind = s[1..slash];
        var name = s[(slash + 1)..];
        if (kind == ContentCatalogue.PrefabKind) return ReadPrefabAsset(s, name, type, path);
        if (kind == ContentCatalogue.SettingsKind)
        {
            // Settings are read into the field's own type, so it is checked before loading: it
            // must be a concrete class with a public parameterless constructor and not an engine
            // object.
            if (type.IsValueType || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null || typeof(EngineObject).IsAssignableFrom(type))
            {
                Error(path, $"wrong value type: '{s}' is a settings asset; a field of type {JsonText.TypeName(type)} cannot hold one");
                return null;
            }
            var settings = catalogue.ReadSettings(type, name, errors, file, path);
            return settings is null ? null : new ConstValue(settings);
        }
        var asset = catalogue.ReadAsset(kind, name, type, errors, file, path);
        if (asset is null) return null;
        // Unlike settings, an asset's class is known only once it is loaded, so the fit with the
        // field is tested on the object itself.
        if (!type.IsInstanceOfType(asset))
        {
            Error(path, $"wrong value type: '{s}' is a {asset.GetType().Name}; expected {Expectation(type)}");
            return null;
        }
        return new ConstValue(asset);
    }

    /// <summary>
    /// The prefab's plan is loaded here only to check that it exists and that its root has what the
    /// field wants; the result keeps just the name and the wanted type. A field of type SceneObject
    /// or EngineObject takes the object itself, shown by a null type.
    /// </summary>
    ValuePlan? ReadPrefabAsset(string s, string name, Type type, string path)
    {
        bool wantsObject = type == typeof(SceneObject) || type == typeof(EngineObject);
        bool wantsComponent = typeof(Component).IsAssignableFrom(type) || type.IsInterface;
        if (!wantsObject && !wantsComponent)
        {
            Error(path, $"wrong value type: '{s}' is a prefab; expected {Expectation(type)}");
            return null;
        }
        if (scope is null)
        {
            Error(path, $"prefab references like '{s}' can only be written in scene and prefab files");
            return null;
        }
        var root = catalogue.ReadPrefabPlan(name, errors, file, path);
        if (root is null) return null;
        if (wantsObject) return new PrefabRef(name, null);
        // Answered before the component lookup, so a Transform field does not depend on the root's
        // plan listing one.
        if (type == typeof(Transform)) return new PrefabRef(name, typeof(Transform));
        if (root.ComponentOf(type) is null)
        {
            Error(path, $"prefab '{name}' has no {type.Name} on its root object (it has: {JsonText.List(root.Components.Select(c => c.Type.Name))})");
            return null;
        }
        return new PrefabRef(name, type);
    }

    static bool CanAuthor(Type t) => t != typeof(object) && !typeof(Delegate).IsAssignableFrom(t) && !t.IsPointer;

    /// <summary>
    /// Words what a field accepts, for use in error messages. It calls itself for nullable and list
    /// types, so a List&lt;bool&gt; gives "an array of true or false". Specific types must stay
    /// above the general tests, and the last line catches whatever is left as an asset. A notation
    /// added to Read needs its wording here too, or messages will describe the wrong form.
    /// </summary>
    public static string Expectation(Type t)
    {
        if (Nullable.GetUnderlyingType(t) is { } u) return Expectation(u) + " or null";
        if (t == typeof(string)) return "a string";
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(float) || t == typeof(double)) return "a number";
        if (IsNumber(t)) return "a whole number";
        if (t.IsEnum) return $"the name of a {t.Name}";
        if (t == typeof(Vector2)) return "[x, y]";
        if (t == typeof(Vector3)) return "[x, y, z]";
        if (t == typeof(Vector4)) return "[x, y, z, w]";
        if (t == typeof(Quaternion)) return "Euler angles [x, y, z] in degrees";
        if (t == typeof(Color)) return "a colour \"#RRGGBB\" or [r, g, b, a]";
        if (t == typeof(MethodBinding)) return "a bound method { \"target\": \"#id/Type\", \"method\": \"Name\" }";
        if (EventAdapter.For(t) is not null) return "an array of bound methods { \"target\": \"#id/Type\", \"method\": \"Name\" }";
        if (t.IsArray) return $"an array of {Expectation(t.GetElementType()!)}";
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return $"an array of {Expectation(t.GetGenericArguments()[0])}";
        if (t == typeof(SceneObject)) return "an object reference \"#id\" (or \"@prefab/Name\")";
        if (t == typeof(Transform)) return "an object reference \"#id\"";
        if (typeof(Component).IsAssignableFrom(t) || t.IsInterface) return $"a reference \"#id\" or \"#id/Type\" to a {t.Name}";
        if (IsDataType(t)) return $"an object with the fields of {t.Name}";
        return $"an asset reference \"@kind/name\" to a {t.Name}";
    }
}
