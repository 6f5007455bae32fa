using System.Numerics;
using Brix.Engine;
using Brix.Engine.Physics;

namespace Brix.Level.Tiles;

/// <summary>Something on the board that reacts to the first frame of a touch.</summary>
public interface ITouchable
{
    void TouchBegan();
}

/// <summary>
/// Hands each new touch to the touchable under it: the topmost collider on the <see cref="TouchMask"/> layers at
/// the touched world point, by draw order, so a tap lands on the tile the player sees. Touches over the UI are
/// left to the UI.
/// </summary>
public sealed class TouchInput2D : Behaviour
{
    public int TouchMask { get; set; } = Physics2D.DefaultRaycastLayers;

    protected override void Update()
    {
        var host = GameObject.Host;
        var input = host.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase != TouchPhase.Began || host.EventSystem.IsPointerOverUI) continue;
            var world = host.MainCamera.ScreenToWorld(touch.Position);
            // The board camera looks straight at the board, so the cast is a pick at the point.
            var hit = Physics2D.Raycast(world, Vector2.Zero, float.PositiveInfinity, TouchMask);
            hit.Collider?.GetComponent<ITouchable>()?.TouchBegan();
        }
    }
}
