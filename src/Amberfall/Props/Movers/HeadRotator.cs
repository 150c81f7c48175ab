using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Spins its object about chosen local axes; the flags and speed come from scene bindings.</summary>
public sealed class HeadRotator : Behaviour
{
    [NotData] public float speed { get; set; }
    [NotData] public bool ForwardX { get; set; }
    [NotData] public bool ForwardY { get; set; }
    [NotData] public bool ForwardZ { get; set; }
    [NotData] public bool ReverseX { get; set; }
    [NotData] public bool ReverseY { get; set; }
    [NotData] public bool ReverseZ { get; set; }
    [NotData] public bool HeadToOriginalPosition { get; set; }
    public Transform? InitialTransform;

    // Where the head returns to: its position when the component started (the transform itself moves along).
    Vector3 _startPosition;

    public override void Start()
    {
        InitialTransform = Transform;
        _startPosition = Transform.Position;
    }

    public override void LateUpdate()
    {
        float step = speed * Time.Delta;
        var t = Transform;
        if (ForwardX) t.Rotate(step, 0f, 0f);
        if (ForwardY) t.Rotate(0f, step, 0f);
        if (ForwardZ) t.Rotate(0f, 0f, step);
        if (ReverseX) t.Rotate(-step, 0f, 0f);
        if (ReverseY) t.Rotate(0f, -step, 0f);
        if (ReverseZ) t.Rotate(0f, 0f, -step);
        if (HeadToOriginalPosition)
        {
            var target = InitialTransform.IsAlive() && InitialTransform != t ? InitialTransform.Position : _startPosition;
            var d = target - t.Position;
            float len = d.Length(), max = 20f * Time.Delta;
            t.Position = len <= max || len == 0f ? target : t.Position + d * (max / len);
        }
    }
}
