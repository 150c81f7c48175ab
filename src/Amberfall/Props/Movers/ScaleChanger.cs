using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Sets its object's local scale, at start and on the bound call.</summary>
public sealed class ScaleChanger : Behaviour
{
    public float X = 1f;
    public float Y = 1f;
    public float Z = 1f;
    public bool ActiveOnStart = true;

    public override void Start() { if (ActiveOnStart) ChangeScalet(); }

    public void ChangeScalet() => Transform.LocalScale = new Vector3(X, Y, Z);
}
