namespace Platform;

public sealed partial class Simulation
{
    /// <summary>The 2D physics world of the simulated engine (created on first use).</summary>
    public PhysicsWorld2D Physics2D => Engine.System<PhysicsWorld2D>();
}
