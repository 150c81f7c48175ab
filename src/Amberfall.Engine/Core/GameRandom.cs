using System.Numerics;

namespace Amberfall.Engine;

/// <summary>Seedable random numbers of the current world.</summary>
public static class GameRandom
{
    static Random R => World.Require().Random;

    /// <summary>Float in [0, 1], both ends included.</summary>
    public static float Value => R.Next(0, (1 << 24) + 1) / (float)(1 << 24);

    /// <summary>Float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Int in [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : R.Next(min, max);

    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var v = InsideUnitSphere;
                float l = v.Length();
                if (l > 1e-4f) return v / l;
            }
        }
    }

    public static Quaternion Rotation => MathX.Euler(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));
}
