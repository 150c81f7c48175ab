using System.Collections;
using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Loads a build index a whole number of seconds after the component starts.</summary>
public sealed class LoadSceneWithTime : Behaviour
{
    public int waitTime;
    public int sceneNo;

    public override void Start() => StartRoutine("WaitForSec");

    public IEnumerator WaitForSec()
    {
        yield return Wait.Seconds(waitTime);
        SceneManager.LoadScene(sceneNo);
    }
}
