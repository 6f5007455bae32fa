using System.Collections;
using Brix.Engine;

namespace Brix.LiveOps;

/// <summary>Where a host screen keeps an event's part.</summary>
public enum EventUIHost
{
    Home,
    Events,
    LevelComplete,
}

/// <summary>A screen that hosts an event's button, page or widget: the home page, the events page, the level-complete screen.</summary>
public interface IEventUIHandler
{
    EventUIHost HostKind { get; }

    /// <summary>Places a part just made into the host's event area, shows it and tells it it was selected.</summary>
    void SpawnUI(GameObject widget);

    void UnLoadEventUI();
}

/// <summary>The level-complete widget: runs its crediting inside the screen's container.</summary>
public interface IEventLevelComplete
{
    IEnumerator OnEventLevelComplete(GameObject container);
}

/// <summary>An event's page or button as the menu's pages see it: told when its page is selected.</summary>
public interface ISpecialEvent
{
    void OnSelected();
    void OnDeSelected();
    void FadeBg(int direction);
    void ClearBg();
}

public interface IEventUIView
{
    void ShowView();
    void HideView();
    bool IsViewOpened();
}
