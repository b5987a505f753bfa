namespace Platform;

/// <summary>How a push reaches a 2D body of mass m over a step of length h; every mode is applied at the next world step.</summary>
public enum ForceMode2D
{
    /// <summary>A continuous force: the velocity changes by f·h / m in the next step.</summary>
    Force = 0,
    /// <summary>An impulse: the velocity changes by f / m in the next step.</summary>
    Impulse = 1,
}
