namespace Amberfall.Platform.Ads;

/// <summary>What a watched rewarded ad grants: a type text and an amount.</summary>
public sealed class Reward
{
    public Reward(string type, double amount) { Type = type ?? ""; Amount = amount; }
    public string Type { get; }
    public double Amount { get; }
}
