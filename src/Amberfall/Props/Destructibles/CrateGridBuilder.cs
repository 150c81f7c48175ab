/*
 * Fills a box with copies of crateTemplate in three nested loops when the scene starts. Positions
 * come from XYZOffset alone, not from this object's transform.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Builds a grid of crates at scene start: x outermost, z innermost; counts compare as floats.</summary>
public sealed class CrateGridBuilder : Behaviour
{
    public GameObject? crateTemplate;
    [DataRange(0, 40)] public Vector3 XYZCount;
    public float length;
    public float width;
    public float height;
    public Vector3 XYZOffset;

    public override void Start()
    {
        if (crateTemplate is null) { Log.Warning($"{Name}: CrateGridBuilder has no crateTemplate"); return; }
        // A fractional count rounds up: 2.5 on X gives x = 0, 1 and 2. Zero or less on one axis
        // builds nothing.
        for (int x = 0; x < XYZCount.X; x++)
            for (int y = 0; y < XYZCount.Y; y++)
                for (int z = 0; z < XYZCount.Z; z++)
                    Instantiate(crateTemplate, new Vector3(XYZOffset.X + x * width, XYZOffset.Y + y * height, XYZOffset.Z + z * length), Quaternion.Identity);
    }
}
