namespace Platform;

/// <summary>
/// The engine's systems in the order they run within every stage of the frame (input, fixed steps,
/// animation, end of frame, and the enable, disable and unload notices). Systems not listed here (a
/// test's own) run after the listed core ones and before particles and overlay text, in the order
/// they were created.
/// </summary>
internal static class SystemTable
{
    private static readonly Type?[] s_order =
    {
        typeof(Input),              // devices are sampled before anything reads them
        typeof(UISystem),           // pointer events from the input just sampled
        typeof(PhysicsWorld),       // the 3D step and its contacts
        typeof(PhysicsWorld2D),     // the 2D step and its contacts
        typeof(AnimationSystem),    // animators pose their objects
        typeof(AudioSystem),
        typeof(RenderRegistry),
        null,                       // systems not in this table
        typeof(ParticleSimulation), // after the animators have moved the emitters
        typeof(OverlayText),        // last, so the labels show the frame's final values
    };

    private static readonly int s_others = Array.IndexOf(s_order, null);

    /// <summary>The system's place in the table; lower runs first.</summary>
    public static int RankOf(Type system)
    {
        int i = Array.IndexOf(s_order, system);
        return i < 0 ? s_others : i;
    }
}
