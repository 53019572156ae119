namespace Tessel.Ads;

/// <summary>What the player earned by watching.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
