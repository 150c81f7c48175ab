/*
 * Start hides the models, then Update turns camera distance into a level and calls ChangeLod when
 * it differs from current. Both kinds of warning share one flag, so only the first is logged.
 */
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Shows one of several models by the camera's distance (metres); touches activation only on a change.</summary>
public sealed class LODcontrol : Behaviour
{
    public float[] distRanges = Array.Empty<float>();
    public GameObject?[] lodModels = Array.Empty<GameObject?>();
    public Camera? playerCam;
    /// <summary>
    /// Matches no computed level, so the first Update with a camera reaches ChangeLod.
    /// </summary>
    [NotData] public int current = -2;
    bool _warned;

    public override void Start()
    {
        foreach (var m in lodModels) if (m.IsAlive()) m.SetActive(false);
    }

    public override void Update()
    {
        if (!playerCam.IsAlive()) { Warn("LODcontrol has no playerCam"); return; }
        float d = Vector3.Distance(playerCam.Transform.Position, Transform.Position);
        // The first range above the distance wins, so distRanges must ascend. With 10 and 30, 5 m
        // gives level 0, 10 m gives 1 and 50 m gives 2, which needs a third model.
        int level = distRanges.Length;
        for (int i = 0; i < distRanges.Length; i++)
            if (d < distRanges[i]) { level = i; break; }
        if (level != current) ChangeLod(level);
    }

    public void ChangeLod(int level)
    {
        // A rejected level leaves current and the shown model unchanged.
        if (level < 0 || level >= lodModels.Length) { Warn($"LODcontrol has no model for level {level.ToString(System.Globalization.CultureInfo.InvariantCulture)}"); return; }
        if (lodModels[level].IsAlive()) lodModels[level]!.SetActive(true);
        if (current >= 0 && current < lodModels.Length && lodModels[current].IsAlive()) lodModels[current]!.SetActive(false);
        current = level;
    }

    void Warn(string text)
    {
        if (_warned) return;
        _warned = true;
        Log.Warning($"{Name}: {text}");
    }
}
