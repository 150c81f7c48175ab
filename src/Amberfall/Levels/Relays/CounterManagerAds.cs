namespace Amberfall.Levels;

/// <summary>The same counter under the second name that ad-related scenes use.</summary>
public sealed class CounterManagerAds : CounterManager
{
}
