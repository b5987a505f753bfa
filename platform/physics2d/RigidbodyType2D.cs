namespace Platform;

/// <summary>How a 2D body moves: simulated, driven by its transform and velocity, or fixed.</summary>
public enum RigidbodyType2D
{
    Dynamic = 0,
    Kinematic = 1,
    Static = 2,
}
