namespace Platform;

/// <summary>
/// A component that hears the collisions of its object's 2D colliders (or of its body's compound
/// shape). Called after the physics step in which the contact began, lasted or ended.
/// Each moment does nothing unless a listener takes it.
/// </summary>
public interface ICollisionListener2D
{
    void OnCollisionBegin2D(in Contact2D contact) { }
    /// <summary>Once per physics step while the collision lasts, starting with the step after it began.</summary>
    void OnCollisionStay2D(in Contact2D contact) { }
    void OnCollisionEnd2D(in Contact2D contact) { }
}
