namespace Platform;

public sealed partial class Simulation
{
    /// <summary>The 3D physics world of the engine (made on first use).</summary>
    public PhysicsWorld Physics => Engine.System<PhysicsWorld>();
}
