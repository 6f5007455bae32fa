using System.Runtime.CompilerServices;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Engine.UI;

namespace Brix.Core.Views;

/// <summary>Builds screens from their templates.</summary>
public static class UIPanelFactory
{
    /// <summary>
    /// A new copy of the template <paramref name="panelName"/> whose root canvas renders with
    /// <paramref name="renderCamera"/>; null when the template is missing or fails (the template library logs why).
    /// </summary>
    public static GameObject? CreatePanel(string panelName, Camera? renderCamera)
    {
        var root = GameHost.Current.Templates.Instantiate(panelName);
        if (root is null) return null;
        if (root.GetComponent<Canvas>() is { } canvas) canvas.WorldCamera = renderCamera;
        else Log.Error($"[ERR][Views] Screen template '{panelName}' has no canvas on its root");
        return root;
    }
}

/// <summary>A button hook that raises a close channel with a fixed reason.</summary>
public sealed class UICloseEventRaiser : Behaviour
{
    public Brix.Core.Events.GameEventWithInt? ShowUIView { get; set; }

    public Brix.Core.Views.UICloseReasons UICloseReason { get; set; }

    public void ButtonClicked() => ShowUIView?.Raise((int)UICloseReason);
}

/// <summary>Binds a canvas to the main camera whenever it is enabled.</summary>
public sealed class AddMainCameraToCanvas : Behaviour
{
    // Shared by every instance; keyed by the running game, since a new host brings a new main camera.
    private static readonly ConditionalWeakTable<GameHost, Camera> MainCameras = new();

    public Canvas? Canvas { get; set; }

    protected override void OnEnable()
    {
        if (Canvas is null) return;
        Canvas.WorldCamera = MainCameras.GetValue(GameObject.Host, static host => host.MainCamera);
    }
}
