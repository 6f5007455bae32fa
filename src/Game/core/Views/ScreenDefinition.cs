using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.StateMachine;

namespace Brix.Core.Views;

/// <summary>
/// One screen the flow can open: its template, its state and close channel, how it opens (the camera it renders
/// with, the reason it closes with unless the request says otherwise), and the view that draws it; a screen not
/// built yet has no view and gets a stand-in with its title and one button per close reason. The feature that
/// owns a screen declares it once as a static field and registers it through its module; show requests and the
/// flow's routes name screens by these fields.
/// </summary>
public sealed class ScreenDefinition(string templateName)
{
    /// <summary>The template that draws the screen; its state is named after it too.</summary>
    public string TemplateName { get; } = templateName;

    /// <summary>The channel the screen closes on, from its typed home in the owning feature's catalogue.</summary>
    public required Func<AssetCatalogue, GameEventWithInt> CloseChannel { get; init; }

    /// <summary>Makes the screen's own kind of state; a plain <see cref="UIViewState"/> without it.</summary>
    public Func<AssetCatalogue, UIViewState>? MakeState { get; init; }

    /// <summary>Makes the move into the state; a <see cref="UIViewTransition"/> without it.</summary>
    public Func<UIViewState, Transition>? MakeTransition { get; init; }

    /// <summary>Builds the real view; without one the screen is a stand-in.</summary>
    public TemplateBuilder? View { get; init; }

    /// <summary>The stand-in's title.</summary>
    public string Title { get; init; } = "";

    /// <summary>The reasons the screen closes with: the stand-in's buttons, in order, the first the main action.</summary>
    public IReadOnlyList<UICloseReasons> CloseReasons { get; init; } = [];

    /// <summary>Whether the screen's canvas renders with the main camera.</summary>
    public bool WithCamera { get; init; }

    /// <summary>Written onto the opening transition unless the request brings its own; without it the transition keeps what it had.</summary>
    public UICloseReasons? DefaultCloseReason { get; init; }

    /// <summary>Opens over the current state, which it resumes when it closes towards it.</summary>
    public bool PausesPreviousState { get; init; } = true;

    public bool IsStandIn => View is null;

    public override string ToString() => TemplateName;
}
