namespace Brix.Services.Store;

/// <summary>
/// What each reward kind credits: one entry per kind, looked up by the kind's identity. Every way a reward reaches
/// the player (purchases, and later chests, gift boxes, the spin wheel, the piggy bank and event steps) goes
/// through the one table, so a kind credits the same thing wherever it comes from.
/// </summary>
public sealed class RewardTable
{
    private readonly Dictionary<IAPRewardType, Action<int>> _credits = new(ReferenceEqualityComparer.Instance);
    private readonly List<IAPRewardType> _kinds = new();

    /// <summary>The kinds the table knows, in the order they were added.</summary>
    public IReadOnlyList<IAPRewardType> Kinds => _kinds;

    /// <summary>Adds what <paramref name="kind"/> credits, given the reward line's amount; a kind is listed once.</summary>
    public RewardTable Add(IAPRewardType kind, Action<int> credit)
    {
        if (!_credits.TryAdd(kind, credit)) throw new ArgumentException($"The reward kind '{kind.Name}' is listed twice.", nameof(kind));
        _kinds.Add(kind);
        return this;
    }

    public bool Knows(IAPRewardType kind) => _credits.ContainsKey(kind);

    /// <summary>Credits <paramref name="amount"/> of <paramref name="kind"/>; false, crediting nothing, for a kind the table lacks.</summary>
    public bool Credit(IAPRewardType kind, int amount)
    {
        if (!_credits.TryGetValue(kind, out var credit)) return false;
        credit(amount);
        return true;
    }
}
