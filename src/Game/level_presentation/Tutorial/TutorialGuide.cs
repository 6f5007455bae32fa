using System.Numerics;
using Brix.Core.Assets;
using Brix.Engine;

namespace Brix.LevelPresentation.Tutorial;

/// <summary>
/// Where the running tutorial's hand points, for whoever plays by following it (the autoplay bot). It follows one
/// view at a time: a view going away lets go only of what it pointed at itself, never of a newer level's hand.
/// </summary>
public sealed class TutorialGuide : DataAsset
{
    private TutorialView? _view;

    public bool IsPointing => _view.IsAlive() && _view!.IsPointing;

    public void Follow(TutorialView view) => _view = view;

    public void Release(TutorialView view)
    {
        if (ReferenceEquals(_view, view)) _view = null;
    }

    /// <summary>The screen point the hand touches, or null while it points at nothing.</summary>
    public Vector2? ScreenTarget() => IsPointing ? _view!.ScreenTarget() : null;
}
