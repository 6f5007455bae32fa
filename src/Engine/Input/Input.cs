/*
 * Forwards to the InputSystem of GameHost.Current, looked up anew on each call, so answers follow
 * the current host and change only when its InputSystem samples.
 */
using System.Numerics;

namespace Brix.Engine;

/// <summary>The current host's input, for code written against a static input API.</summary>
public static class Input
{
    private static InputSystem I => GameHost.Current.Input;
    public static int TouchCount => I.TouchCount;
    /// <summary>
    /// Throws ArgumentOutOfRangeException unless index is 0 and TouchCount is 1.
    /// </summary>
    public static Touch GetTouch(int index) => I.GetTouch(index);
    public static Vector2 MousePosition => I.MousePosition;
    public static float MouseScrollDelta => I.MouseScrollDelta;
    public static bool GetMouseButton(int button) => I.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => I.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => I.GetMouseButtonUp(button);
    /// <summary>
    /// Key names match regardless of case: "escape" finds "Escape".
    /// </summary>
    public static bool GetKey(string key) => I.GetKey(key);
    public static bool GetKeyDown(string key) => I.GetKeyDown(key);
    public static bool GetKeyUp(string key) => I.GetKeyUp(key);
}
