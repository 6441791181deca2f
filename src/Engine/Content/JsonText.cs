/*
 * Builds the wording that content errors are made of: the path to a value, a description of what
 * was found there, C#-like type names and near matches for a misspelt name. The methods work only
 * on their arguments and share no state, so they can be called in any order. Describe leans on
 * Shorten, Closest on Distance, and TypeName calls itself for element and argument types.
 */
using System.Text;
using System.Text.Json;

namespace Burnthrough.Engine.Content;

/// <summary>JSON paths and the wording of values and types in messages.</summary>
internal static class JsonText
{
    /// <summary>
    /// Appends a property step to a path. A name of letters, digits and underscores that does not
    /// start with a digit gives $.name; anything else, the empty name included, is quoted, so a-b
    /// under $ gives $['a-b'].
    /// </summary>
    public static string Prop(string path, string name)
    {
        bool plain = name.Length > 0 && (char.IsLetter(name[0]) || name[0] == '_');
        foreach (char c in name)
            if (!(char.IsLetterOrDigit(c) || c == '_')) { plain = false; break; }
        return plain ? $"{path}.{name}" : $"{path}['{name.Replace("'", "\\'")}']";
    }

    public static string Index(string path, int i) => $"{path}[{i}]";

    /// <summary>"the string \"abc\"", "the number 5", "an array"... for "got ..." in messages.</summary>
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(e.GetString() ?? "")}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    /// <summary>
    /// Keeps 37 characters and adds three dots, so the result is never longer than 40.
    /// </summary>
    static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";

    /// <summary>C#-like names: float, List&lt;Vector3&gt;, Material[].</summary>
    public static string TypeName(Type t)
    {
        if (Nullable.GetUnderlyingType(t) is { } u) return TypeName(u) + "?";
        if (t == typeof(float)) return "float";
        if (t == typeof(double)) return "double";
        if (t == typeof(int)) return "int";
        if (t == typeof(long)) return "long";
        if (t == typeof(bool)) return "bool";
        if (t == typeof(string)) return "string";
        if (t.IsArray) return TypeName(t.GetElementType()!) + "[]";
        if (t.IsGenericType)
        {
            // Reflection names a generic type with a backtick and its argument count at the end;
            // only the part before the backtick is kept.
            var name = t.Name[..t.Name.IndexOf('`')];
            return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>";
        }
        return t.Name;
    }

    /// <summary>
    /// Joins up to max names; 45 names with the default of 40 give the first 40 and then "... (45
    /// in all)".
    /// </summary>
    public static string List(IEnumerable<string> names, int max = 40)
    {
        var all = names.ToList();
        if (all.Count == 0) return "none";
        return all.Count <= max ? string.Join(", ", all) : string.Join(", ", all.Take(max)) + $", ... ({all.Count} in all)";
    }

    /// <summary>Up to three known names closest to a misspelt one.</summary>
    public static List<string> Closest(string wrong, IEnumerable<string> known)
    {
        // The allowed distance is a third of the length, but at least 1, and must stay below the
        // whole length. "MeshRendrer" (11 letters) accepts up to 3 edits, while a one-letter name
        // matches only a name that differs by case.
        var lower = wrong.ToLowerInvariant();
        return known
            .Select(k => (k, d: Distance(lower, k.ToLowerInvariant())))
            .Where(x => x.d <= Math.Max(1, wrong.Length / 3) && x.d < wrong.Length)
            .OrderBy(x => x.d).ThenBy(x => x.k, StringComparer.Ordinal)
            .Take(3).Select(x => x.k).ToList();
    }

    /// <summary>
    /// Levenshtein distance with two rows: while row i is filled, prev[j] holds the edits between
    /// the first i-1 characters of a and the first j of b.
    /// </summary>
    static int Distance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (prev, cur) = (cur, prev);
        }
        // The swap after each pass leaves the finished row in prev; with an empty a it is still
        // the starting row, which gives b.Length.
        return prev[b.Length];
    }

    /// <summary>A JSON parse failure as the author needs it: line and column (1-based) and the reason.</summary>
    public static string ParseFailure(JsonException e)
    {
        // The exception's message ends with its own zero-based position, which is cut so that only
        // the 1-based one below is shown.
        var reason = e.Message;
        foreach (var marker in new[] { " Path:", " LineNumber:" })
        {
            int at = reason.IndexOf(marker, StringComparison.Ordinal);
            if (at >= 0) reason = reason[..at];
        }
        var sb = new StringBuilder("malformed JSON");
        if (e.LineNumber is { } line) sb.Append($" at line {line + 1}");
        if (e.BytePositionInLine is { } col) sb.Append($", column {col + 1}");
        sb.Append(": ").Append(reason.Trim());
        return sb.ToString();
    }
}
