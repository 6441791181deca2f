/*
 * Gives a test its own uniquely named folder under the system temp path, created by the
 * constructor and deleted with its contents by Dispose.
 */
namespace Burnthrough.Engine.Tests.Services;

/// <summary>A fresh directory per test, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir()
    {
        // Written as System.IO.Path because the Path property hides the class name here.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bt-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Sorted by character code, so tests can compare the listing with a fixed array whatever order
    /// the file system returns.
    /// </summary>
    public string[] Names() => Directory.EnumerateFileSystemEntries(Path)
        .Select(p => System.IO.Path.GetFileName(p)!).Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        // A folder that can't be deleted because of an IOException is left behind, so cleanup
        // doesn't fail the test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
