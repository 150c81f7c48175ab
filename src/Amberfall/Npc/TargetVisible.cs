using Amberfall.Engine;

namespace Amberfall;

/// <summary>Raises OnTargetVisible on every frame in which the watched character sees its target.</summary>
public class TargetVisible : Behaviour
{
    public AI? AIComponent;
    public SceneEventList OnTargetVisible = new();

    public override void Update()
    {
        if (!AIComponent.IsAlive())
        {
            Log.Warning($"TargetVisible {GameObject.Name}: no AIComponent to watch");
            return;
        }
        if (AIComponent.targetVisible) OnTargetVisible.Invoke();
    }
}
