using Platform;

/// <summary>
/// Slow motion: a trigger drops the time scale (and the physics step with it); every frame the time
/// scale climbs back by 1 per <see cref="slowdownLength"/> real seconds, held inside the clamps. As
/// the scale climbs the physics step follows it, and once the scale is back where the trigger found
/// it the physics step found is restored too; leaving mid-way restores both at once.
/// </summary>
public sealed class G_AddSetSlowMotion : Cogwork.KitComponent
{
    // The physics step that the time scale 1 stands for.
    private const float BaseStep = 0.02f;

    /// <summary>The slow-motion component created last.</summary>
    public static G_AddSetSlowMotion? Instance;

    /// <summary>A trigger acts only while the time scale is at least this (0 to 10).</summary>
    public float startScale = 1f;
    /// <summary>The time scale a trigger sets (0 to 1).</summary>
    public float slowdownSmooth = 0.05f;
    /// <summary>Real seconds for the time scale to rise by 1 (0 to 50).</summary>
    public float slowdownLength = 2f;
    /// <summary>Lower clamp of the time scale (0 to 10).</summary>
    public float minTimeScale;
    /// <summary>Upper clamp of the time scale (0 to 10).</summary>
    public float maxTimeScale = 1f;

    [NonSerialized] private bool _slowed;
    [NonSerialized] private float _foundScale, _foundStep;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Entry that acts at once (one g in its name): slows time unless it is slowed below the start scale already.</summary>
    public void OnTrigerEnableSlowMotion()
    {
        var time = Host.Time;
        if (time.timeScale < startScale) return;
        if (!_slowed)
        {
            _slowed = true;
            _foundScale = time.timeScale;
            _foundStep = time.fixedDeltaTime;
        }
        time.timeScale = slowdownSmooth;
        time.fixedDeltaTime = time.timeScale * BaseStep;
    }

    protected override void Update()
    {
        var time = Host.Time;
        // A length of 0 makes the step infinite: the scale jumps to the upper clamp.
        float rise = slowdownLength == 0f ? float.PositiveInfinity : time.unscaledDeltaTime / slowdownLength;
        float scale = time.timeScale + rise;
        time.timeScale = float.IsNaN(scale) ? maxTimeScale : MathX.Clamp(scale, minTimeScale, maxTimeScale);
        if (!_slowed) return;
        float back = MathF.Min(_foundScale, maxTimeScale);
        if (time.timeScale >= back) Restore();
        else time.fixedDeltaTime = MathF.Min(_foundStep, time.timeScale * BaseStep);
    }

    protected override void OnDisable()
    {
        if (_slowed) { Host.Time.timeScale = MathX.Clamp(_foundScale, minTimeScale, maxTimeScale); Restore(); }
    }

    private void Restore()
    {
        _slowed = false;
        Host.Time.fixedDeltaTime = _foundStep;
    }
}
