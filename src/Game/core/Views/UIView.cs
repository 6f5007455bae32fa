using System.Collections;
using Brix.Engine;

namespace Brix.Core.Views;

/// <summary>
/// The root component of a screen. The plain view simply appears and disappears; panels override both to slide.
/// </summary>
public abstract class UIView : Behaviour
{
    public virtual IEnumerator Show(bool isResumed)
    {
        GameObject.SetActive(true);
        yield break;
    }

    /// <summary>
    /// The back action (Esc on the desktop): a screen with a close cross or back button presses it. False, and
    /// nothing happens, where the screen has no way back.
    /// </summary>
    public virtual bool OnBack() => false;

    public virtual IEnumerator Hide(bool shouldDestroy)
    {
        if (shouldDestroy) GameObject.Destroy(GameObject);
        else GameObject.SetActive(false);
        yield break;
    }
}
