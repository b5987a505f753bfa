using System.Numerics;

namespace Platform;

/// <summary>One finger on the screen this frame. Positions are pixels, origin bottom-left, y up.</summary>
public readonly struct Touch
{
    public Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase)
    {
        this.fingerId = fingerId;
        this.position = position;
        this.deltaPosition = deltaPosition;
        this.phase = phase;
    }

    /// <summary>Stays the same for the finger from its press to its lift.</summary>
    public int fingerId { get; }
    public Vector2 position { get; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 deltaPosition { get; }
    public TouchPhase phase { get; }

    /// <summary>The finger is still on the screen (not ended or cancelled).</summary>
    public bool isDown => phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;

    public override string ToString() => $"Touch({fingerId}, {phase}, {position})";
}
