using Brix.Engine.UI;

namespace Brix.Engine;

public sealed partial class GameHost
{
    private EventSystem? _eventSystem;

    /// <summary>Every enabled canvas, in the order they were enabled.</summary>
    internal List<Canvas> Canvases { get; } = new();

    /// <summary>The one event system that gives pointer input to the UI; made on first use.</summary>
    public EventSystem EventSystem
    {
        get
        {
            if (!_eventSystem.IsAlive()) _eventSystem = EventSystem.Create();
            return _eventSystem!;
        }
    }

    /// <summary>Claims the event system slot; false when another live one already holds it.</summary>
    internal bool RegisterEventSystem(EventSystem system)
    {
        if (_eventSystem.IsAlive() && _eventSystem != system) return false;
        _eventSystem = system;
        return true;
    }
}
