namespace Platform;

/// <summary>
/// A component that hears 2D trigger-volume contacts: another collider entering, staying in or
/// leaving a trigger volume of its object (or a collider of its object inside someone's volume).
/// Each moment does nothing unless a listener takes it.
/// </summary>
public interface ITriggerListener2D
{
    void OnVolumeEnter2D(in Contact2D contact) { }
    /// <summary>Once per physics step while the overlap lasts, starting with the step after it began.</summary>
    void OnVolumeStay2D(in Contact2D contact) { }
    void OnVolumeExit2D(in Contact2D contact) { }
}
