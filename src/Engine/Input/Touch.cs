using System.Numerics;

namespace Brix.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>One finger this frame; positions in screen pixels (y down, origin top-left).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>
/// The pointer as one frame sees it: where it is, how far it moved since the last frame, whether it is held,
/// and whether it went down or up this frame.
/// </summary>
public readonly record struct PointerState(Vector2 Position, Vector2 Delta, bool Held, bool Pressed, bool Released, float WheelDelta);
