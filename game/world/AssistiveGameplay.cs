using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// The level's optional tutorial: three animated hands. The sliding hint swings from the start and
/// fades when the level starts; the flying and action hints are started by volumes on the track. The
/// action hint asks for an upward swipe, after the third finish kill for sideways swipes, and fades
/// after the seventh. Hand positions are the hands' anchored positions in canvas units.
/// </summary>
public sealed class AssistiveGameplay : Component, IContentChecked
{
    private const float ShowSeconds = 1f;
    private const float SlidingFadeSeconds = 2f;
    private const float HideSeconds = 1f;
    private const float SlidingFrom = -210f;
    private const float SlidingTo = 233f;
    private const int SideSwipeKills = 3;
    private const int LastHintKills = 7;
    public const string SwipeUpText = "SWIPE UP";
    public const string SwipeSidewaysText = "SWIPE RIGHT OR LEFT";
    private static readonly Vector3 HandTilt = new(0f, 0f, 35f);
    private static readonly Vector3 PressedScale = new(0.75f, 0.75f, 0.75f);

    public static AssistiveGameplay? Instance => GameHost.Slot<AssistiveGameplay>();

    /// <summary>Seconds of one swing of the sliding hand.</summary>
    public float slidingAnimDuration;
    [Required] public SceneObject? slidingPanel;
    /// <summary>Fades the sliding hint.</summary>
    [Required] public UIGroup? slidingGroup;
    /// <summary>Not read.</summary>
    public SceneObject? slidingArrow;
    /// <summary>The swinging hand.</summary>
    [Required] public RectTransform? slidingHand;

    /// <summary>Seconds for one run of the flying hand along its path.</summary>
    public float flyingAnimDuration;
    /// <summary>Samples per segment of the hand's path.</summary>
    public int resolution = 10;
    /// <summary>Real seconds from the flying hint's start to its fade-out.</summary>
    public float lifeTime;
    [Required] public SceneObject? flyingPanel;
    public PathType pathType;
    public PathOrientation pathMode;
    /// <summary>The hand moved along the path.</summary>
    [Required] public RectTransform? flyingHand;
    /// <summary>Fades the flying hint.</summary>
    [Required] public UIGroup? flyingGroup;
    /// <summary>The path's points, in order; their anchored positions make the path.</summary>
    public RectTransform[] pathPoints = Array.Empty<RectTransform>();

    /// <summary>The action hint's caption.</summary>
    [Required] public TextLabel? instText;
    [Required] public SceneObject? actionPanel;
    /// <summary>Fades the action hint.</summary>
    [Required] public UIGroup? actionGroup;
    /// <summary>The swiping hand.</summary>
    [Required] public RectTransform? actionHand;

    [NonSerialized] private Vector3[] wayPoints = Array.Empty<Vector3>();
    [NonSerialized] private string action_id_1 = "";
    [NonSerialized] private string action_id_2 = "";
    // Made once on creation, so starting a hint on the run allocates no callbacks.
    [NonSerialized] private Action<Vector3, Quaternion>? _placeFlyingHand;
    [NonSerialized] private Action? _hideFlying;

    public IEnumerable<string> CheckContent()
    {
        if (pathPoints.Length < 2) yield return $"pathPoints needs at least 2 points for the flying hand's path, got {pathPoints.Length}";
        for (int i = 0; i < pathPoints.Length; i++)
            if (pathPoints[i] is null) yield return $"pathPoints[{i}] is empty";
    }

    protected override void Awake()
    {
        GameHost.Register(this);
        slidingPanel!.SetActive(true);
        flyingPanel!.SetActive(false);
        actionPanel!.SetActive(false);
        Host.Tweens.Fade(slidingGroup!, 1f, ShowSeconds);
        wayPoints = new Vector3[pathPoints.Length];
        for (int i = 0; i < pathPoints.Length; i++)
        {
            var p = pathPoints[i].anchoredPosition;
            wayPoints[i] = new Vector3(p.X, p.Y, 0f);
        }
        var hand = flyingHand!;
        _placeFlyingHand = (at, turn) =>
        {
            hand.anchoredPosition = new Vector2(at.X, at.Y);
            hand.localRotation = turn;
        };
        var group = flyingGroup!;
        _hideFlying = () => Host.Tweens.Fade(group, 0f, HideSeconds);
        PlaySlidingAnimation();
    }

    /// <summary>Starts the sliding hand swinging left and right.</summary>
    public void PlaySlidingAnimation()
    {
        var hand = slidingHand!;
        hand.anchoredPosition = new Vector2(SlidingFrom, hand.anchoredPosition.Y);
        Host.Tweens.MoveAnchored(hand, new Vector2(SlidingTo, hand.anchoredPosition.Y), slidingAnimDuration)
            .SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
    }

    /// <summary>Fades the sliding hint out; the hand keeps swinging under it.</summary>
    public void DoFadePanel() => Host.Tweens.Fade(slidingGroup!, 0f, SlidingFadeSeconds);

    /// <summary>Shows the flying hint: the hand runs along its path until the hint fades after <see cref="lifeTime"/> real seconds.</summary>
    public void PlayFlyingAnimation()
    {
        var tweens = Host.Tweens;
        flyingPanel!.SetActive(true);
        tweens.Fade(flyingGroup!, 1f, ShowSeconds);
        var path = tweens.Path(_placeFlyingHand!, wayPoints, flyingAnimDuration, pathType, pathMode, resolution, flyingHand!.sceneObject);
        tweens.Sequence().Append(path).SetLoops(-1, LoopType.Incremental).SetEase(Ease.Linear);
        tweens.DelayedCall(lifeTime, _hideFlying!, ignoreTimeScale: true).SetTarget(sceneObject);
    }

    /// <summary>Shows the action hint's first stage: the hand swipes up under "SWIPE UP".</summary>
    public void PlayActionAnimation()
    {
        var tweens = Host.Tweens;
        action_id_1 = "action_1";
        instText!.text = SwipeUpText;
        actionPanel!.SetActive(true);
        tweens.Fade(actionGroup!, 1f, ShowSeconds);
        var hand = actionHand!;
        float x = hand.anchoredPosition.X;
        tweens.Sequence().SetId(action_id_1).SetLoops(-1)
            .AppendInterval(0.25f)
            .Append(tweens.Rotate(hand.transform, HandTilt, 0.2f).SetDelay(1f))
            .Append(tweens.MoveAnchored(hand, new Vector2(x, -507f), 0.5f))
            .SetEase(Ease.InQuad)
            .Join(tweens.Scale(hand.transform, PressedScale, 0.5f));
    }

    /// <summary>Advances the action hint with the finish-enemy kill count: sideways swipes at the third, gone at the seventh.</summary>
    public void EnemyGotKilled(int killedCount)
    {
        var tweens = Host.Tweens;
        if (killedCount == SideSwipeKills)
        {
            tweens.Kill(action_id_1);
            action_id_2 = "action_2";
            instText!.text = SwipeSidewaysText;
            var hand = actionHand!;
            const float y = -686f;
            hand.anchoredPosition = new Vector2(hand.anchoredPosition.X, y);
            var t = hand.transform;
            tweens.Sequence().SetId(action_id_2).SetLoops(-1).SetEase(Ease.InQuad)
                .AppendInterval(0.25f)
                .Append(tweens.Rotate(t, HandTilt, 0.1f))
                .Append(tweens.MoveAnchored(hand, new Vector2(165f, y), 0.35f))
                .Join(tweens.Scale(t, PressedScale, 0.5f))
                .Append(tweens.MoveAnchored(hand, new Vector2(0f, y), 0.1f))
                .AppendInterval(0.75f)
                .Append(tweens.Rotate(t, -HandTilt, 0.1f))
                .Append(tweens.MoveAnchored(hand, new Vector2(-165f, y), 0.35f))
                .Join(tweens.Scale(t, PressedScale, 0.5f))
                .Append(tweens.MoveAnchored(hand, new Vector2(0f, y), 0.1f));
        }
        else if (killedCount == LastHintKills)
        {
            tweens.Kill(action_id_2);
            tweens.Fade(actionGroup!, 0f, HideSeconds);
        }
    }

    /// <summary>
    /// Fades out every hint still shown: the fight is over or the level has ended. An arena of fewer
    /// than seven enemies never reaches the kill that fades the action hint, which would otherwise
    /// stay over the run to the finish and the result panel.
    /// </summary>
    public void HideHints()
    {
        var tweens = Host.Tweens;
        // The ids are empty until their stage has started; an empty id names no sequence.
        if (action_id_1.Length > 0) tweens.Kill(action_id_1);
        if (action_id_2.Length > 0) tweens.Kill(action_id_2);
        if (actionPanel!.activeSelf) tweens.Fade(actionGroup!, 0f, HideSeconds);
        if (flyingPanel!.activeSelf) tweens.Fade(flyingGroup!, 0f, HideSeconds);
    }
}
