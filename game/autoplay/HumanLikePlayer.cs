using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// Plays the game as a person might, for the difficulty report: it reads only what the camera
/// shows, reacts to each change of what it wants after a delay drawn from 0.2 to 0.35 s, moves its
/// finger at a limited speed and aims a little off. It steers the running hero into the clearest
/// lane it can see, lifts the finger once it notices a jump and puts it back once it notices the
/// landing, and swipes at the arena's enemies one reaction after another. Call <see cref="Act"/>
/// once before each frame. The original <see cref="AutoplayPlayer"/> stays the one that proves
/// every level can be won.
/// </summary>
public sealed class HumanLikePlayer
{
    public const float ReactionMin = 0.2f;
    public const float ReactionMax = 0.35f;
    // A look at the level before the first press.
    private const float StartSeconds = 1f;
    // The finger carries the hero sideways at most this fast (metres a second) ...
    private const float FingerSpeed = 6f;
    // ... and lands up to this far (metres) beside the lane it aims at.
    private const float AimNoise = 0.25f;
    // A wanted lane this close to the one aimed at is no new decision.
    private const float SameLane = 0.3f;

    private readonly RandomSource _random;
    private readonly RoadScan _road = new();
    private readonly ArenaFight _fight = new();
    private Camera? _camera;
    private Scene? _scene;
    private float _clock;
    private readonly FingerHold _finger = new();
    // What the player has decided and acts on, and what it has seen and will act on after its reaction.
    private float _aim = float.NaN;
    private float _wanted = float.NaN;
    private float _actAt = float.PositiveInfinity;
    private bool _grounded = true;
    private float _groundChangeAt = float.PositiveInfinity;
    private float _nextSwipeAt = float.PositiveInfinity;

    public HumanLikePlayer(int seed)
    {
        _random = new RandomSource(seed);
        _road.Sees = OnScreen;
    }

    private float Reaction() => _random.Range(ReactionMin, ReactionMax);

    private bool OnScreen(Vector3 world)
    {
        if (_camera is null) return true;
        var v = _camera.WorldToViewportPoint(world);
        return v.Z > 0f && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }

    /// <summary>Decides this frame's finger movement from what is on screen and makes it.</summary>
    public void Act(Engine engine, IAutoplayFinger finger)
    {
        if (engine.Scenes.activeScene != _scene)
        {
            _scene = engine.Scenes.activeScene;
            _clock = 0f;
            _road.Reset();
            _fight.Reset();
            _wanted = _aim = float.NaN;
            _actAt = _groundChangeAt = _nextSwipeAt = float.PositiveInfinity;
            _grounded = true;
            _finger.Lift(finger);
        }
        _clock += engine.Time.unscaledDeltaTime;
        _camera = Camera.Main(engine);
        var centre = new Vector2(engine.Screen.width * 0.5f, engine.Screen.height * 0.5f);
        var manager = GameHost.Slot<GameManager>();
        if (manager is null || manager.Engine != engine || manager.isDestroyed) { _finger.Lift(finger); return; }
        if (manager.gameState == GameManager.GameState.None)
        {
            if (!_finger.held && _clock > StartSeconds) _finger.Press(finger, centre);
            return;
        }
        if (manager.gameState != GameManager.GameState.LevelStarted) { _finger.Lift(finger); return; }
        var hero = PlayerController.Instance;
        if (_fight.Active(engine)) { Fight(engine, hero, finger, centre); return; }
        Run(engine, hero, finger, centre);
    }

    private void Run(Engine engine, PlayerController hero, IAutoplayFinger finger, Vector2 centre)
    {
        var drag = GameHost.Slot<DragController>();
        bool grounded = AutoplayPlayer.CanSteer(hero, drag);
        // A jump or a landing is noticed one reaction later: the finger lifts late and comes back late.
        if (grounded != _grounded && float.IsPositiveInfinity(_groundChangeAt)) _groundChangeAt = _clock + Reaction();
        if (grounded == _grounded) _groundChangeAt = float.PositiveInfinity;
        else if (_clock >= _groundChangeAt)
        {
            _grounded = grounded;
            _groundChangeAt = float.PositiveInfinity;
            if (!grounded) _finger.Lift(finger);
            else _road.Reset();
        }
        if (!_grounded || !grounded || _camera is null) return;
        if (!_finger.held) { _finger.Press(finger, centre); return; }

        float seen = _road.ChooseLane(engine, hero, drag!.moveRange);
        if (float.IsNaN(_wanted) || MathF.Abs(seen - _wanted) > SameLane)
        {
            _wanted = seen;
            _actAt = float.IsNaN(_aim) ? _clock : _clock + Reaction();
        }
        if (_clock >= _actAt)
        {
            _aim = MathX.Clamp(_wanted + _random.Range(-AimNoise, AimNoise), -drag.moveRange, drag.moveRange);
            _actAt = float.PositiveInfinity;
        }
        float heroX = hero.transform.position.X;
        float most = FingerSpeed * engine.Time.unscaledDeltaTime;
        float aim = float.IsNaN(_aim) ? heroX : _aim;
        _finger.SteerBy(engine, _camera, finger, MathX.Clamp((aim - heroX) * AutoplayPlayer.SteerGain, -most, most));
    }

    // One swipe at a time, each a reaction after the last one ended (or after the fight began).
    private void Fight(Engine engine, PlayerController hero, IAutoplayFinger finger, Vector2 centre)
    {
        if (float.IsPositiveInfinity(_nextSwipeAt)) _nextSwipeAt = _clock + Reaction();
        if (!_fight.Stroking && _clock < _nextSwipeAt) return;
        bool was = _fight.Stroking;
        _fight.Act(engine, hero, finger, centre, ref _finger.held, ref _finger.at);
        if (was && !_fight.Stroking) _nextSwipeAt = _clock + Reaction();
    }
}
