namespace Platform;

/// <summary>
/// How a vector f is applied to a body of mass m over a step of length h: force (f·h/m),
/// impulse (f/m), velocity change (f), acceleration (f·h). Torques alike.
/// </summary>
public enum ForceMode
{
    Force = 0,
    Impulse = 1,
    VelocityChange = 2,
    Acceleration = 5,
}
