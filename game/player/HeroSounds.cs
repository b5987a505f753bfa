using Platform;

namespace SiegeRunner;

/// <summary>
/// The hero's sounds, played as its state changes: a chime when the run starts, footsteps looped
/// while it runs, a blip for a jump and a rush of air for a flight. It only listens to the hero, so
/// the movement code stays free of sound.
/// </summary>
public sealed class HeroSounds : Component
{
    /// <summary>The hero whose state is followed.</summary>
    [Required] public PlayerController? player;
    public SoundSource? startSound;
    /// <summary>Looped while the hero runs on the ground.</summary>
    public SoundSource? stepsSound;
    public SoundSource? jumpSound;
    public SoundSource? flySound;

    [NonSerialized] private PlayerController.PlayerState _last;
    [NonSerialized] private bool _stepping;

    protected override void Start() => _last = player!.playerState;

    protected override void Update()
    {
        var hero = player!;
        var now = hero.playerState;
        if (now != _last)
        {
            if (_last == PlayerController.PlayerState.Idle && now == PlayerController.PlayerState.Run) startSound?.Play();
            if (now == PlayerController.PlayerState.Jumping) jumpSound?.Play();
            if (now == PlayerController.PlayerState.Flying) flySound?.Play();
            _last = now;
        }
        // Feet sound only while the hero really runs: not once the death or the finish has stopped it.
        bool stepping = now == PlayerController.PlayerState.Run && hero.isEnablePlayerMove;
        if (stepping == _stepping) return;
        _stepping = stepping;
        if (stepping) stepsSound?.Play();
        else stepsSound?.Stop();
    }

    protected override void OnDisable()
    {
        _stepping = false;
        stepsSound?.Stop();
    }
}
