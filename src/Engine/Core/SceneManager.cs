namespace Burnthrough.Engine;

/// <summary>Loads scenes of the current runtime; a load replaces the active scene at the end of the frame.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => Runtime.Current.Scenes.RequestLoad(name);
    public static void LoadScene(int buildIndex) => Runtime.Current.Scenes.RequestLoad(buildIndex);
    public static Scene GetActiveScene() => Runtime.Current.Scenes.Active;
    internal static int sceneCountInBuildSettings => Runtime.Current.Scenes.BuildList.Count;
}
