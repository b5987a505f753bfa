namespace Platform;

/// <summary>
/// Contact moments of solid colliders, delivered after the physics step to components of the
/// collider's object and of its body's object. Each moment does nothing unless a handler takes it.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionBegin(Collision collision) { }
    void OnCollisionStay(Collision collision) { }
    void OnCollisionEnd(Collision collision) { }
}
