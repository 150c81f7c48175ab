/*
 * Flips the light in the frame the space key goes down, so holding the key does not make it
 * flicker.
 */
using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>Demo switch: space flips a light.</summary>
public sealed class MyLightOff : Behaviour
{
    public Light? myLight;

    public override void Start()
    {
        if (!myLight.IsAlive()) Log.Warning($"MyLightOff on {Name}: no myLight set");
    }

    public override void Update()
    {
        if (Input.GetKeyDown("space") && myLight.IsAlive()) myLight.Enabled = !myLight.Enabled;
    }
}
