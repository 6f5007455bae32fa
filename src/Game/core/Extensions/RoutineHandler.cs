using System.Collections;
using Brix.Engine;

namespace Brix.Core.Extensions;

/// <summary>
/// Runs step routines on the program-wide host, so they keep going when the object that asked for them is
/// destroyed or its scene changes.
/// </summary>
public static class RoutineHandler
{
    public static Coroutine StartStaticRoutine(IEnumerator routine) => GameHost.Current.Routines.Start(routine);

    public static void StopStaticRoutine(Coroutine? routine) => GameHost.Current.Routines.Stop(routine);
}
