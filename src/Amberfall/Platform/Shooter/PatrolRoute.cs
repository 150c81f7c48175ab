using Amberfall.Engine;

namespace Amberfall;

/// <summary>An ordered list of waypoints (index 0 first). Left empty, it fills from its children in child order.</summary>
public class PatrolRoute : Behaviour
{
    public List<Transform> wayPoints = new();

    public override void Start()
    {
        // Routes made at run time get their points as children after the component was added.
        if (wayPoints.Count == 0) FillFromChildren();
    }

    public void FillFromChildren()
    {
        wayPoints.Clear();
        for (int i = 0; i < Transform.ChildCount; i++) wayPoints.Add(Transform.GetChild(i));
    }
}
