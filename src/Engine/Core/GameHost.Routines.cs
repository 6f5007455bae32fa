using System.Diagnostics.CodeAnalysis;

namespace Brix.Engine;

public sealed partial class GameHost
{
    /// <summary>The program-wide routine host; it also resumes the routines of behaviours each frame.</summary>
    public RoutineRunner Routines { get; private set; }

    /// <summary>Awaitable: resumes the awaiting code on the main thread in a later frame.</summary>
    public NextFrameAwaitable NextFrame() => new(this);

    [MemberNotNull(nameof(Routines))]
    partial void InitRoutines() => Routines = new RoutineRunner(this);

    partial void TickRoutines() => Routines.Tick();
}
