namespace Burnthrough.Engine.Content;

/// <summary>
/// A settings class whose values must agree with each other or with the build list, beyond what each
/// value's type says. Called once its file has read without a fault, for validation and for every load.
/// </summary>
public interface ICheckedSettings
{
    /// <summary>
    /// Reports each fault as its JSON path in the file and the problem. <paramref name="buildList"/> is the
    /// folder's scene list (empty when the list itself is broken); its first scene is the start-up scene.
    /// </summary>
    void Check(IReadOnlyList<string> buildList, Action<string, string> fault);
}
