namespace Platform;

/// <summary>What a kit ease code asks for: a tween with an ease (ping-pong loops or not), or no tween.</summary>
public readonly record struct KitEase(bool makesTween, Ease ease, bool pingPong);

/// <summary>
/// The numberings that level data stores for eases, as tables: the tween engine's own ease number
/// and the kit's ease code (which also names loop kinds), and the slide ease of the kit's UI move.
/// </summary>
public static class EaseNumbers
{
    /// <summary>Used where no ease is named.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    // Index = the tween engine's ease number; 0 and the reserved 36 and 37 take the default.
    private static readonly Ease[] s_engineNumbers =
    {
        DefaultEase, Ease.Linear,
        Ease.InSine, Ease.OutSine, Ease.InOutSine,
        Ease.InQuad, Ease.OutQuad, Ease.InOutQuad,
        Ease.InCubic, Ease.OutCubic, Ease.InOutCubic,
        Ease.InQuart, Ease.OutQuart, Ease.InOutQuart,
        Ease.InQuint, Ease.OutQuint, Ease.InOutQuint,
        Ease.InExpo, Ease.OutExpo, Ease.InOutExpo,
        Ease.InCirc, Ease.OutCirc, Ease.InOutCirc,
        Ease.InElastic, Ease.OutElastic, Ease.InOutElastic,
        Ease.InBack, Ease.OutBack, Ease.InOutBack,
        Ease.InBounce, Ease.OutBounce, Ease.InOutBounce,
        Ease.Flash, Ease.InFlash, Ease.OutFlash, Ease.InOutFlash,
        DefaultEase, DefaultEase,
    };

    private static KitEase E(Ease e) => new(true, e, false);
    private static readonly KitEase NoTween = new(false, DefaultEase, false);

    // Index = the kit's ease code 0…38.
    private static readonly KitEase[] s_kitCodes =
    {
        NoTween, E(Ease.Linear),
        E(Ease.OutQuad), E(Ease.InQuad), E(Ease.InOutQuad),
        E(Ease.InCubic), E(Ease.OutCubic), E(Ease.InOutCubic),
        E(Ease.InQuart), E(Ease.OutQuart), E(Ease.InOutQuart),
        E(Ease.InQuint), E(Ease.OutQuint), E(Ease.InOutQuint),
        E(Ease.InSine), E(Ease.OutSine), E(Ease.InOutSine),
        E(Ease.InExpo), E(Ease.OutExpo), E(Ease.InOutExpo),
        E(Ease.InCirc), E(Ease.OutCirc), E(Ease.InOutCirc),
        E(Ease.InBounce), E(Ease.OutBounce), E(Ease.InOutBounce),
        E(Ease.InBack), E(Ease.OutBack), E(Ease.InOutBack),
        E(Ease.InElastic), E(Ease.OutElastic), E(Ease.InOutElastic),
        E(Ease.Spring), E(Ease.Shake), E(Ease.Punch),
        NoTween,                              // 35 once
        NoTween,                              // 36 clamp
        new(true, DefaultEase, true),         // 37 ping-pong
        NoTween,                              // 38 animation curve
    };

    // Index = the member number of the kit UI slide's ease; 0 slides nothing.
    private static readonly KitEase[] s_uiSlideEases =
    {
        NoTween,
        E(Ease.InBack), E(Ease.OutBack), E(Ease.InOutBack),
        E(Ease.InBounce), E(Ease.OutBounce), E(Ease.InOutBounce),
        E(Ease.InCirc), E(Ease.OutCirc), E(Ease.InOutCirc),
        E(Ease.InCubic), E(Ease.OutCubic), E(Ease.InOutCubic),
        E(Ease.InElastic), E(Ease.OutElastic), E(Ease.InOutElastic),
        E(Ease.InExpo), E(Ease.OutExpo), E(Ease.InOutExpo),
        E(Ease.InQuad), E(Ease.OutQuad), E(Ease.InOutQuad),
        E(Ease.InQuart), E(Ease.OutQuart), E(Ease.InOutQuart),
        E(Ease.InQuint), E(Ease.OutQuint), E(Ease.InOutQuint),
        E(Ease.InSine), E(Ease.OutSine), E(Ease.InOutSine),
        E(Ease.Linear),
        E(Ease.Punch), E(Ease.Shake), E(Ease.Spring),
    };

    /// <summary>The highest kit ease code with a meaning of its own.</summary>
    public static int LastKitCode => s_kitCodes.Length - 1;

    /// <summary>The highest tween engine ease number with a meaning of its own.</summary>
    public static int LastEngineNumber => s_engineNumbers.Length - 1;

    /// <summary>The ease of a tween engine ease number; 0, reserved and unknown numbers give the default ease.</summary>
    public static Ease FromEngineNumber(int number) =>
        number >= 0 && number < s_engineNumbers.Length ? s_engineNumbers[number] : DefaultEase;

    /// <summary>What a kit ease code asks for; codes outside 0…38 make no tween.</summary>
    public static KitEase FromKitCode(int code) =>
        code >= 0 && code < s_kitCodes.Length ? s_kitCodes[code] : NoTween;

    /// <summary>What a member of the kit UI slide's ease enum asks for; outside 0…34 no slide.</summary>
    public static KitEase FromUiSlideEase(int member) =>
        member >= 0 && member < s_uiSlideEases.Length ? s_uiSlideEases[member] : NoTween;
}
