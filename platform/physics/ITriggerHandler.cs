namespace Platform;

/// <summary>
/// Contact moments of trigger volumes (one side a trigger), delivered after the physics step to
/// components of the collider's object and of its body's object. The report carries no points.
/// Each moment does nothing unless a handler takes it.
/// </summary>
public interface ITriggerHandler
{
    void OnVolumeEnter(Collision contact) { }
    void OnVolumeStay(Collision contact) { }
    void OnVolumeExit(Collision contact) { }
}
