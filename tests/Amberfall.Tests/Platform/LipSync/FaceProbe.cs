using Amberfall.Engine;
using Amberfall.Platform.LipSync;

namespace Amberfall.Tests.Platform.LipSync;

/// <summary>Holds a face map and tuning so scene data can fill them.</summary>
public sealed class FaceProbe : Behaviour
{
    public FaceBlendshapes face = new();
    public VisemeWeights tuning = new();
}
