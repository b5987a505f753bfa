using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// The autoplay player's fight on the action ground: once swipes are on, a short fast swipe towards
/// the nearest live finish enemy within reach turns the hero and brings out the weapon on that side.
/// </summary>
internal sealed class ArenaFight
{
    // A swipe: pressed, moved in this many frames by this share of the screen's width, lifted.
    private const int SwipeFrames = 4;
    private const float SwipeShare = 0.3f;

    private bool _active;
    private int _stroke = -1;
    private Vector2 _direction;

    /// <summary>A swipe is under way (pressed, not yet lifted).</summary>
    public bool Stroking => _stroke >= 0;

    public void Reset()
    {
        _active = false;
        _stroke = -1;
    }

    /// <summary>Whether the fight has begun: swipes have been switched on in this level.</summary>
    public bool Active(Engine engine)
    {
        if (!_active && GameHost.Slot<SwipeDetector>() is { } swipe && swipe.Engine == engine && swipe.isEnableSwipe) _active = true;
        return _active;
    }

    public void Act(Engine engine, PlayerController hero, IAutoplayFinger finger, Vector2 centre, ref bool held, ref Vector2 at)
    {
        if (_stroke >= 0)
        {
            _stroke++;
            float reach = SwipeShare * engine.Screen.width;
            at = centre + _direction * (reach * _stroke / SwipeFrames);
            if (_stroke < SwipeFrames) finger.Move(at);
            else
            {
                finger.Lift(at);
                held = false;
                _stroke = -1;
            }
            return;
        }
        if (held)
        {
            finger.Lift(at);
            held = false;
            return;
        }
        var swipe = GameHost.Slot<SwipeDetector>();
        if (swipe is null || !swipe.isEnableSwipe || hero.IsPlayerDeath) return;
        if (!FinishTargets.Nearest(engine, hero.transform.position, out var toward)) return;
        // Screen right is world +x and screen up is world +z from the arena's high view.
        _direction = MathF.Abs(toward.X) >= MathF.Abs(toward.Z)
            ? new Vector2(MathF.Sign(toward.X), 0f)
            : new Vector2(0f, MathF.Sign(toward.Z));
        at = centre;
        held = true;
        _stroke = 0;
        finger.Press(at);
    }
}
