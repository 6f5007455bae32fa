using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.StateMachine;
using Brix.Engine;

namespace Brix.Core.Views;

/// <summary>
/// The screens of the game, registered by their features at start-up and keyed by screen: what each one opens
/// with, its state, transition and close channel. Registering a screen registers its template too, the real view
/// or a stand-in. The flow opens only registered screens.
/// </summary>
public sealed class ScreenRegistry(AssetCatalogue assets)
{
    private readonly Dictionary<string, ScreenDefinition> _byName = new(StringComparer.Ordinal);
    private readonly List<ScreenDefinition> _screens = new();

    /// <summary>In the order they were registered.</summary>
    public IReadOnlyList<ScreenDefinition> All => _screens;

    public bool IsRegistered(ScreenDefinition screen) => _byName.TryGetValue(screen.TemplateName, out var known) && known == screen;

    public ScreenDefinition? Find(string templateName) => _byName.GetValueOrDefault(templateName);

    /// <summary>
    /// Adds <paramref name="screen"/> and registers its view, or its stand-in unless a template of that name is
    /// there already. A second screen under a name already taken is refused.
    /// </summary>
    public void Register(ScreenDefinition screen)
    {
        if (!_byName.TryAdd(screen.TemplateName, screen))
            throw new InvalidOperationException($"Screen '{screen.TemplateName}' is registered twice.");
        _screens.Add(screen);
        if (screen.View is { } view) TemplateRegistry.Register(screen.TemplateName, view);
        else if (!GameHost.Current.Templates.IsRegistered(screen.TemplateName))
            StandInScreens.Register(screen.TemplateName, screen.Title, screen.CloseReasons, () => assets.ScreenState(screen));
    }

    public UIViewState State(ScreenDefinition screen) => assets.ScreenState(screen);

    public Transition Transition(ScreenDefinition screen) => assets.ScreenTransition(screen);

    public GameEventWithInt CloseChannel(ScreenDefinition screen) => screen.CloseChannel(assets);
}

public static class ScreenRegistryCatalogue
{
    extension(AssetCatalogue assets)
    {
        /// <summary>The running game's screens; empty until the features have registered.</summary>
        public ScreenRegistry Screens => assets.Shared(nameof(ScreenRegistry), () => new ScreenRegistry(assets));

        /// <summary>The screen's state, named after its template; it closes through its close channel.</summary>
        public UIViewState ScreenState(ScreenDefinition screen) => assets.Get(screen.TemplateName, () =>
        {
            var state = screen.MakeState?.Invoke(assets) ?? new UIViewState();
            state.TemplateName = screen.TemplateName;
            state.PausesPreviousState = screen.PausesPreviousState;
            state.EventWithCloseReason = screen.CloseChannel(assets);
            return state;
        });

        /// <summary>The screen's state as the kind its feature makes.</summary>
        public T ScreenState<T>(ScreenDefinition screen) where T : UIViewState =>
            assets.ScreenState(screen) as T ?? throw new InvalidOperationException(
                $"Screen '{screen.TemplateName}' is a {assets.ScreenState(screen).GetType().Name}, not a {typeof(T).Name}.");

        public Transition ScreenTransition(ScreenDefinition screen) => assets.Get(screen.TemplateName + "Transition", () =>
        {
            var state = assets.ScreenState(screen);
            return screen.MakeTransition?.Invoke(state) ?? new UIViewTransition { ToState = state };
        });
    }
}
