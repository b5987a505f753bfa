using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>Swaps the material an object is drawn with, at once, and fires its list after a delay (unguarded).</summary>
public sealed class G_AddSetMaterial : KitComponent
{
    public SceneObject? target;
    public Material? targetMaterial;
    [Duration]
    public Reference_Float? delayTime = new();
    public ResponseList? targetEvents;
    /// <summary>The renderer of <see cref="target"/>, looked up on creation.</summary>
    [NonSerialized] public Renderer? m_renderer;

    protected override void OnCreated() => m_renderer = Exists(target) ? target.GetComponent<Renderer>() : null;

    /// <summary>Entry: swaps the material now (nothing without a renderer), then schedules the list.</summary>
    public void OnTriggerSetMaterial()
    {
        if (!Exists(target)) return;
        if (m_renderer is { isDestroyed: false }) m_renderer.material = targetMaterial;
        CallWorker(nameof(TriggerEvents), delayTime?.Value ?? 0f);
    }

    public void TriggerEvents() => Fire(targetEvents);
}
