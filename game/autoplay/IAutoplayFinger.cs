using System.Numerics;

namespace SiegeRunner;

/// <summary>
/// The one finger the autoplay player plays with: the primary pointer of the screen, in pixels with
/// the origin at the bottom-left. Whoever owns the input layer turns these calls into device input
/// for the next frame, so the game sees them exactly as it sees a person's finger.
/// </summary>
public interface IAutoplayFinger
{
    void Press(Vector2 at);
    void Move(Vector2 to);
    void Lift(Vector2 at);
}
