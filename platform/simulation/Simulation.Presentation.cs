namespace Platform;

// What a headless run would have shown and played: the render registry, the overlay's labels of the
// last frame and the recorded sound calls.
public sealed partial class Simulation
{
    public RenderRegistry Render => Engine.System<RenderRegistry>();

    /// <summary>The overlay labels written in the last frame.</summary>
    public OverlayEntry[] OverlayEntries => Engine.System<OverlayText>().entries.ToArray();

    /// <summary>The recording audio back end (null when a test installed another one).</summary>
    public RecordingAudioBackend? AudioRecording => Engine.System<AudioSystem>().recording;
}
