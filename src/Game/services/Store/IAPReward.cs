namespace Ostrel.Store;

/// <summary>A reward kind; kinds are told apart by instance identity alone.</summary>
public sealed class IAPRewardType
{
    public IAPRewardType(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}

/// <summary>One reward line: an amount of a kind.</summary>
public sealed record IAPReward(int Amount, IAPRewardType RewardType);
