/*
 * Gives a test its own folder under the system's temporary path, with helpers to name files in it
 * and copy a folder tree into it.
 */
namespace Burnthrough.Host.Tests;

/// <summary>A fresh directory per test, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir()
    {
        // The random name keeps tests that run at the same time apart.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bt-desktop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Copies the folder <paramref name="from"/> into this one as <paramref name="name"/>; returns the copy's path.</summary>
    public string CopyOf(string from, string name)
    {
        string to = File(name);
        Directory.CreateDirectory(to);
        // Folders come first because copying a file doesn't create its parent; this also carries
        // over empty ones.
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(System.IO.Path.Combine(to, System.IO.Path.GetRelativePath(from, d)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            System.IO.File.Copy(f, System.IO.Path.Combine(to, System.IO.Path.GetRelativePath(from, f)));
        return to;
    }

    public void Dispose()
    {
        // A file still held open mustn't fail a test that has passed, so the folder may stay
        // behind.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
