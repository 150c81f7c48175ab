using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>A level button that loads its level at once (from the level's save slot when it holds a game).</summary>
public sealed class ClickScene : Behaviour
{
    public GameObject? Loading;
    public SceneEventList OnClickScene = new();

    public void LoadSceneOnClick(int sceneNo) => LevelButton.Enter(Loading, OnClickScene, sceneNo);
}
