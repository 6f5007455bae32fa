using Brix.Engine.Physics;

namespace Brix.Engine;

public sealed partial class GameHost
{
    private PhysicsWorld? _physics;

    /// <summary>The enabled 2-D colliders and the point and ray queries over them.</summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld();
}
