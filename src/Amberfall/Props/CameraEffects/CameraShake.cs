using System.Collections;
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Shakes its object's local x and y; the last one created is CameraShake.Instance.</summary>
public sealed class CameraShake : Behaviour
{
    [StaticHandle] public static CameraShake? Instance;

    public override void Awake() => Instance = this;

    public void StartShake(float duration, float magnitude) => StartRoutine(Shake(duration, magnitude));

    /// <summary>The shake itself; the rest position is the local position when it starts, z never changes.</summary>
    public IEnumerator Shake(float duration, float magnitude)
    {
        var rest = Transform.LocalPosition;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            float r1 = GameRandom.Range(-1f, 1f), r2 = GameRandom.Range(-1f, 1f);
            Transform.LocalPosition = new Vector3(rest.X + r1 * magnitude, rest.Y + r2 * magnitude, rest.Z);
            elapsed += Time.Delta;
            yield return Wait.Frame;
        }
        Transform.LocalPosition = rest;
    }
}
