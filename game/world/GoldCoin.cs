using System.Globalization;
using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// A coin that spins slowly in place. When the hero runs through it, it jumps onto the hero, spins
/// fast, rises, shrinks, drops into the hero and vanishes, with a pick-up effect and a light pulse.
/// Coins carry no score.
/// </summary>
public sealed class GoldCoin : Component, ITriggerHandler
{
    private const float IdleTurnSeconds = 5f;
    private const float FastTurnSeconds = 0.15f;
    private const float EffectDelay = 0.2f;
    private const float RiseHeight = 1.25f;
    private const float RiseSeconds = 0.5f;
    private const float ShrinkSeconds = 0.15f;
    private const float DropSeconds = 0.15f;
    private static readonly Vector3 FullTurn = new(0f, 360f, 0f);
    private static readonly Vector3 ShrunkScale = new(0.5f, 0.5f, 0.5f);

    /// <summary>The pick-up effect, shown where the coin was caught.</summary>
    [Required] public SceneObject? hit_FX;

    [NonSerialized] private string tween_ID = "";
    [NonSerialized] private bool isHit;
    // Made once, so a pick-up allocates no callbacks of its own.
    [NonSerialized] private Action? _showEffect;
    [NonSerialized] private Action? _vanish;

    /// <summary>The id of the coin's tweens: its name and four random digits.</summary>
    public string TweenId => tween_ID;

    /// <summary>True once the coin has been picked up.</summary>
    public bool IsHit => isHit;

    protected override void Awake()
    {
        hit_FX!.SetActive(false);
        tween_ID = name + Host.Random.Range(1000, 10000).ToString(CultureInfo.InvariantCulture);
        var effect = hit_FX;
        _showEffect = () =>
        {
            effect.SetActive(true);
            effect.transform.SetParent(null, worldPositionStays: true);
        };
        var coin = sceneObject;
        _vanish = () => coin.SetActive(false);
        Host.Tweens.Rotate(transform, FullTurn, IdleTurnSeconds, RotateMode.FullTurns)
            .SetLoops(-1, LoopType.Incremental).SetEase(Ease.Linear).SetId(tween_ID);
    }

    public void OnVolumeEnter(Collision contact)
    {
        if (contact.sceneObject.layer != Layers.Hero || isHit) return;
        isHit = true;
        var engine = Host;
        engine.Haptics.Light();
        engine.Tweens.DelayedCall(EffectDelay, _showEffect!, ignoreTimeScale: true).SetTarget(hit_FX!);
        var tweens = engine.Tweens;
        tweens.Kill(tween_ID);
        // Carried by the hero from here; its volume would otherwise join the hero's own shape.
        if (GetComponent<Collider>() is { } volume) volume.enabled = false;
        transform.SetParent(contact.sceneObject.transform, worldPositionStays: true);

        float y = transform.localPosition.Y;
        tweens.Sequence()
            .Append(tweens.MoveLocal(transform, new Vector3(0f, y + RiseHeight, 0f), RiseSeconds).SetEase(Ease.OutBack))
            .Join(tweens.Scale(transform, ShrunkScale, ShrinkSeconds).SetEase(Ease.OutBack));
        // Endless, so it runs beside the sequence rather than in it.
        tweens.RotateLocal(transform, FullTurn, FastTurnSeconds, RotateMode.FullTurns)
            .SetLoops(-1, LoopType.Incremental).SetEase(Ease.Linear).SetId(tween_ID);
        tweens.MoveLocalY(transform, 0f, DropSeconds).SetEase(Ease.InBack).SetDelay(RiseSeconds).OnComplete(_vanish!);
    }

}
