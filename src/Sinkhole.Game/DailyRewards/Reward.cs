namespace Orvanta;

public enum RewardType { Coins = 0, Gems = 1, Holes = 2 }

/// <summary>One rung of the daily ladder: for coins and gems <see cref="rewardIndex"/> picks the pile picture, for a skin the catalogue entry.</summary>
public sealed record Reward
{
    public RewardType type { get; init; }
    public string unit { get; init; } = "";
    public int rewardIndex { get; init; }
    public int reward { get; init; }

    public override string ToString() => $"{type} {reward} {unit}";
}
