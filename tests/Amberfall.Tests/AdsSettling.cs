using Amberfall.Platform.Ads;

namespace Amberfall.Tests;

public static class AdsSettling
{
    /// <summary>Lets the simulated ad network deliver what it owes, then steps frames so the main thread handles it.</summary>
    public static void SettleAds(this TestWorld t, int rounds = 4)
    {
        var ads = t.World.GetSystem<AdsService>();
        for (int i = 0; i < rounds; i++)
        {
            ads?.WaitForCallbacks(5f);
            t.World.Step();
        }
    }
}
