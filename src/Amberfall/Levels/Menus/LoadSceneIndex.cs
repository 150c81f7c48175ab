using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Loads a build index at once (bound in scene data).</summary>
public sealed class LoadSceneIndex : Behaviour
{
    public void LoadScene(int SceneIndex) => SceneManager.LoadScene(SceneIndex);
}
