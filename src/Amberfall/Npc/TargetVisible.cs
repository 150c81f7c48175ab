using Amberfall.Engine;

namespace Amberfall;

/// <summary>Raises OnTargetVisible on every frame in which the watched character sees its target.</summary>
public class TargetVisible : Behaviour
{
    public AI? AIComponent;
    public SceneEventList OnTargetVisible = new();

    public override void Update()
    {
        if (AIComponent is null)
        {
            Log.Warning($"TargetVisible {GameObject.Name}: no AIComponent to watch");
            return;
        }
        // A character that died and was removed sees nothing any more.
        if (AIComponent.IsAlive() && AIComponent.targetVisible) OnTargetVisible.Invoke();
    }
}
