using Platform;

namespace Cogwork.Animations;

/// <summary>How the kit's animation components hand a tween its ease code, loop count and start delay.</summary>
internal static class KitTween
{
    /// <summary>Whether the code makes a tween: 1 to 34, and 37 (ping-pong) where it is allowed.</summary>
    public static bool Makes(int code, bool pingPongAllowed = true)
    {
        var e = EaseNumbers.FromKitCode(code);
        return e.makesTween && (pingPongAllowed || !e.pingPong);
    }

    /// <summary>Sets the ease of the code (37: ping-pong loops, default ease), the passes in all (0 endless) and the delay.</summary>
    public static Tween Configure(Tween tween, int code, int loopCount, float delay, SceneObject owner)
    {
        var e = EaseNumbers.FromKitCode(code);
        return tween.SetEase(e.ease).SetDelay(delay).SetTarget(owner)
            .SetLoops(loopCount == 0 ? -1 : loopCount, e.pingPong ? LoopType.Yoyo : LoopType.Restart);
    }
}
