using System.Runtime.CompilerServices;
using Brix.Core.Events;
using Brix.Core.Inventory;
using Brix.Core.SavedVariables;
using Brix.Core.StateMachine;
using Brix.Core.Variables;
using Brix.Engine;

namespace Brix.Core.Assets;

/// <summary>
/// Makes every shared asset once, with its name, storage key, default and reset rule, and hands the same
/// instance to everyone who asks. An asset is enabled (loaded, or reset for the run) when it is first made.
/// Each feature adds its own assets through the extension members of its catalogue.
/// </summary>
public sealed class AssetCatalogue
{
    private static readonly ConditionalWeakTable<GameHost, AssetCatalogue> PerHost = new();

    private readonly Dictionary<string, DataAsset> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _shared = new(StringComparer.Ordinal);

    /// <summary>The catalogue of the running game.</summary>
    public static AssetCatalogue Current => PerHost.GetValue(GameHost.Current, static _ => new AssetCatalogue());

    public IReadOnlyCollection<DataAsset> Assets => _assets.Values;

    public EconomyTuning Economy => Get(nameof(Economy), () => TuningLoader.Load<EconomyTuning>("economy"));

    public DBInt GameLevel => Get(nameof(GameLevel), () => new DBInt { Key = StorageKeys.GameLevel, DefaultValue = 1 });

    public Coin Coins => Get(nameof(Coins), () => new Coin
    {
        Key = StorageKeys.Coins,
        DefaultValue = Economy.StartingCoins,
        ValueChanged = Event("CoinsChanged"),
    });

    public MagnetPowerUp MagnetPowerUp => Get(nameof(MagnetPowerUp), () => new MagnetPowerUp
    {
        Key = StorageKeys.MagnetPowerUp,
        DefaultValue = Economy.StartingMagnets,
        ValueChanged = Event("MagnetPowerUpChanged"),
    });

    public ShufflePowerUp ShufflePowerUp => Get(nameof(ShufflePowerUp), () => new ShufflePowerUp
    {
        Key = StorageKeys.ShufflePowerUp,
        DefaultValue = Economy.StartingShuffles,
        ValueChanged = Event("ShufflePowerUpChanged"),
    });

    public UndoPowerUp UndoPowerUp => Get(nameof(UndoPowerUp), () => new UndoPowerUp
    {
        Key = StorageKeys.UndoPowerUp,
        DefaultValue = Economy.StartingUndos,
        ValueChanged = Event("UndoPowerUpChanged"),
    });

    public PiggyCoin PiggyCoins => Get(nameof(PiggyCoins), () => new PiggyCoin
    {
        Key = StorageKeys.PiggyCoins,
        ValueChanged = Event("PiggyCoinsChanged"),
    });

    public InAppTime InAppTime => Get(nameof(InAppTime), () => new InAppTime { Key = StorageKeys.InAppTime });

    /// <summary>The application state machine; the boot state is set by start-up.</summary>
    public FiniteStateMachine ApplicationStateMachine => Get(nameof(ApplicationStateMachine), () => new FiniteStateMachine());


    /// <summary>The parameterless channel of that name, made on first use.</summary>
    public GameEvent Event(string name) => Get(name, () => new GameEvent());

    /// <summary>The plain integer of that name, made on first use.</summary>
    public Int Int(string name) => Get(name, () => new Int());

    /// <summary>The plain flag of that name, made on first use.</summary>
    public Bool Bool(string name) => Get(name, () => new Bool());

    /// <summary>The asset called <paramref name="name"/>, made with <paramref name="create"/> the first time.</summary>
    public T Get<T>(string name, Func<T> create) where T : DataAsset
    {
        if (_assets.TryGetValue(name, out var existing))
        {
            return existing as T ?? throw new InvalidOperationException(
                $"Asset '{name}' is a {existing.GetType().Name}, not a {typeof(T).Name}.");
        }
        var asset = create();
        asset.Name = name;
        _assets.Add(name, asset);
        asset.Enable();
        return asset;
    }

    /// <summary>
    /// A plain object (not an asset) shared by everyone who asks under <paramref name="name"/>, made the first
    /// time: what a catalogue would otherwise keep in a field of its own.
    /// </summary>
    public T Shared<T>(string name, Func<T> create) where T : class
    {
        if (_shared.TryGetValue(name, out var existing))
        {
            return existing as T ?? throw new InvalidOperationException(
                $"Shared object '{name}' is a {existing.GetType().Name}, not a {typeof(T).Name}.");
        }
        var made = create();
        _shared.Add(name, made);
        return made;
    }

    /// <summary>Registers a template unless one of that name already is.</summary>
    public static void EnsureTemplate(string name, TemplateBuilder builder)
    {
        if (!GameHost.Current.Templates.IsRegistered(name)) TemplateRegistry.Register(name, builder);
    }

    /// <summary>The template asset of that name, making sure its builders are registered first.</summary>
    public Prefab<T> Template<T>(string name, Action register) where T : Component => Get(name + "Template", () =>
    {
        register();
        return new Prefab<T>(name);
    });
}
