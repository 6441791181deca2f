using System.Text.Json;

namespace Burnthrough.Engine.Content;

/// <summary>
/// How every content file's JSON is read (comments and trailing commas allowed), and the two faults the
/// JSON reader lets through: a key written twice in one object (the reader keeps both, and each loader
/// would quietly take one of them) and a string holding half of a UTF-16 surrogate pair ("\ud800"
/// escaped alone), which is no character and throws the first time any loader reads the string.
/// </summary>
internal static class ContentJson
{
    public static JsonDocumentOptions Options => new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    const string Surrogate = "a lone UTF-16 surrogate (an escape such as \\ud800 without its pair), which is no character; expected text";
    public const string LoneSurrogate = "the string holds " + Surrogate;
    public const string LoneSurrogateKey = "a key of this object holds " + Surrogate;

    public static string WrittenTwice(string name) => $"'{name}' is written twice";

    /// <summary>
    /// Reports each fault as its JSON path and the problem. False when a string cannot be read, so the
    /// file must not be read further; a key written twice leaves the rest of the file readable.
    /// </summary>
    public static bool Check(JsonElement root, Action<string, string> report)
    {
        bool readable = true;
        Walk(root, "$", report, ref readable);
        return readable;
    }

    // The reader's depth limit (64) bounds the recursion.
    static void Walk(JsonElement e, string path, Action<string, string> report, ref bool readable)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                if (!Readable(e))
                {
                    report(path, LoneSurrogate);
                    readable = false;
                }
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray()) Walk(item, JsonText.Index(path, i++), report, ref readable);
                break;
            case JsonValueKind.Object:
                HashSet<string>? seen = null;
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = p.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        report(path, LoneSurrogateKey);
                        readable = false;
                        continue;
                    }
                    var at = JsonText.Prop(path, name);
                    seen ??= new HashSet<string>(StringComparer.Ordinal);
                    if (!seen.Add(name)) report(at, WrittenTwice(name));
                    Walk(p.Value, at, report, ref readable);
                }
                break;
        }
    }

    static bool Readable(JsonElement s)
    {
        try
        {
            s.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
