using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>A button's light is its particle system's emission.</summary>
internal static class ButtonGlow
{
    public static void Set(ParticleSystem? glow, bool lit)
    {
        if (glow.IsAlive()) glow.EmissionEnabled = lit;
    }
}
