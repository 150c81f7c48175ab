using Amberfall.Engine;

namespace Amberfall.Props;

#pragma warning disable CS8981 // the scenes name this type in lower case
/// <summary>Turns its object about the world up axis, speed in degrees per second.</summary>
public sealed class rotate : Behaviour
{
    public float speed;

    public override void Update() => Transform.Rotate(0f, speed * Time.Delta, 0f, worldSpace: true);
}
#pragma warning restore CS8981
