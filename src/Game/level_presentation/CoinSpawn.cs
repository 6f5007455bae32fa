using System.Numerics;
using System.Runtime.CompilerServices;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.Sound;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Engine.Tweening;

namespace Brix.LevelPresentation;

/// <summary>
/// A piggy coin flying from a tile into the piggy-bank counter, crediting its amount when it arrives. Coins are
/// pooled per game, first in first reused. Every coin that is sent is credited exactly once: one that finds no
/// counter to fly to is credited at once, and one switched off mid-flight is credited as it stops.
/// </summary>
public sealed class CoinSpawn : Behaviour
{
    public const float HopHeight = 1.4f;
    public const float HopDuration = 0.2f;
    public const float CoinScale = 0.37f;
    public const float MergeGrowDuration = 0.3f;
    public const float MergeCoinScale = 0.375f;
    public const float MergeCoinSpeed = 6f;
    public const float SpinDuration = 0.2f;
    public const float ArrivalScale = 0.1f;

    private static readonly ConditionalWeakTable<GameHost, List<CoinSpawn>> Pools = new();

    private Sequence? _sequence;
    private bool _owed;

    /// <summary>Answers the piggy-bank counter's world position, or nothing when no counter is on screen.</summary>
    public GameEventReturnsVector3? GetPiggyPosition { get; set; }

    public SpriteRenderer? CoinSprite { get; set; }

    /// <summary>Eases the whole merge flight; the library's default when none.</summary>
    public AnimationCurve? AnimationCurve { get; set; }

    public SoundSystem? PiggyBankSound { get; set; }

    /// <summary>World units per second of a tapped tile's coin.</summary>
    public float Speed { get; set; } = 3f;

    /// <summary>Raised with the amount when the coin's flight is over.</summary>
    public GameEventWithInt? PiggyCoinIncrease { get; set; }

    public int CoinAmount { get; set; }

    /// <summary>Coins of the running game waiting to be reused, the longest idle first.</summary>
    public static IReadOnlyList<CoinSpawn> IdleCoins => Pool;

    private static List<CoinSpawn> Pool => Pools.GetValue(GameHost.Current, static _ => new List<CoinSpawn>());

    /// <summary>The coin of a tapped piggy tile.</summary>
    public static CoinSpawn? CreateCoin(Prefab<CoinSpawn> template, Vector3 position, float rotation, int coinAmount)
    {
        var coin = Take(template, position, rotation, coinAmount);
        coin?.Init();
        return coin;
    }

    /// <summary>The coin of a merged triple carrying a bonus.</summary>
    public static CoinSpawn? CreateMergeCoin(Prefab<CoinSpawn> template, Vector3 position, float rotation, int coinAmount)
    {
        var coin = Take(template, position, rotation, coinAmount);
        coin?.MergeInit();
        return coin;
    }

    /// <summary>Hops up, then curves into the counter at <see cref="Speed"/>.</summary>
    public void Init()
    {
        GameObject.SetActive(true);
        StopCoinAnimation();
        if (!TryTarget(out var target)) return;
        var start = Transform.Position with { Z = 0f };
        Transform.Position = start;
        var end = target with { Z = 0f };
        float flight = Vector2.Distance(Flat(start), Flat(end)) / MathF.Max(Speed, float.Epsilon);

        _sequence = Tweens.Sequence()
            .Append(Transform.DOMoveY(start.Y + HopHeight, HopDuration).SetEase(Ease.OutQuad))
            .Join(Transform.DOScale(CoinScale, HopDuration).SetEase(Ease.OutBack));
        JoinFadeIn(_sequence, HopDuration)
            .Append(Transform.DOPath([end, start, new Vector3(end.X + 1f, end.Y - 1f, 0f)], flight, PathType.CubicBezier).SetEase(Ease.InQuad))
            .Join(Spin())
            .Insert(HopDuration + 0.9f * flight, Transform.DOScale(ArrivalScale, 0.1f * flight))
            .OnComplete(Arrive);
    }

    /// <summary>Grows in place, then swings up and into the counter.</summary>
    public void MergeInit()
    {
        GameObject.SetActive(true);
        StopCoinAnimation();
        if (!TryTarget(out var target)) return;
        var start = Transform.Position;
        float flight = Vector2.Distance(Flat(start), Flat(target)) / MergeCoinSpeed;

        _sequence = Tweens.Sequence().Append(Transform.DOScale(MergeCoinScale, MergeGrowDuration));
        JoinFadeIn(_sequence, MergeGrowDuration)
            .Append(Transform.DOPath(
                [target, new Vector3(start.X - 2f, start.Y + 2f, start.Z), target with { Y = target.Y + 3f }], flight, PathType.CubicBezier))
            .Join(Spin())
            .Insert(MergeGrowDuration + 0.9f * flight, Transform.DOScale(ArrivalScale, 0.1f * flight))
            .OnComplete(Arrive);
        if (AnimationCurve is not null) _sequence.SetEase(AnimationCurve);
    }

    public void StopCoinAnimation()
    {
        _sequence?.Kill();
        _sequence = null;
    }

    protected override void OnDisable()
    {
        StopCoinAnimation();
        if (!_owed) return;
        _owed = false;
        PiggyCoinIncrease?.Raise(CoinAmount);
        ReturnToPool();
    }

    private static CoinSpawn? Take(Prefab<CoinSpawn> template, Vector3 position, float rotation, int coinAmount)
    {
        var pool = Pool;
        CoinSpawn? coin = null;
        while (coin is null && pool.Count > 0)
        {
            var candidate = pool[0];
            pool.RemoveAt(0);
            if (candidate.IsAlive()) coin = candidate;
        }
        coin ??= template.Instantiate();
        if (coin is null)
        {
            Log.Error($"[ERR][Coins] Template '{template.TemplateName}' gave no coin; {coinAmount} piggy coins are lost");
            return null;
        }
        coin.GameObject.SetActive(true);
        coin.Transform.Position = position;
        coin.Transform.Rotation = rotation;
        coin.CoinAmount = coinAmount;
        coin._owed = true;
        return coin;
    }

    // Without a counter to fly to, the coins still reach the bank; only the flight is skipped.
    private bool TryTarget(out Vector3 target)
    {
        var answer = GetPiggyPosition?.Raise();
        target = answer ?? default;
        if (answer is not null) return true;
        Log.Warning($"[WARN][Coins] No piggy-bank counter answers; {CoinAmount} coins are credited without a flight");
        Arrive();
        return false;
    }

    private void Arrive()
    {
        _sequence = null;
        _owed = false;
        PiggyBankSound?.PlaySound();
        GameObject.SetActive(false);
        ReturnToPool();
        PiggyCoinIncrease?.Raise(CoinAmount);
    }

    private void ReturnToPool()
    {
        if (!Pool.Contains(this)) Pool.Add(this);
    }

    private Sequence JoinFadeIn(Sequence sequence, float duration)
    {
        var sprite = CoinSprite;
        if (sprite is null) return sequence;
        return sequence.Join(Tweens.To(() => sprite.Color.A, a => sprite.Color = sprite.Color with { A = a }, 1f, duration).SetTarget(sprite));
    }

    private Tween Spin() => Transform.DOLocalRotate(180f, SpinDuration).SetRelative();

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
