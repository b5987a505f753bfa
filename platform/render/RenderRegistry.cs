namespace Platform;

/// <summary>
/// The enabled cameras, lights and renderers of the loaded scenes, kept as they are enabled and
/// disabled, so that the renderer walks arrays each frame without searching the scene or allocating.
/// </summary>
public sealed class RenderRegistry : EngineSystem
{
    private readonly EnabledList<Camera> _cameras = new(c => ref c._registrySlot);
    private readonly EnabledList<DirectionalLight> _lights = new(c => ref c._registrySlot);
    private readonly EnabledList<SceneLighting> _lighting = new(c => ref c._registrySlot);
    private readonly EnabledList<MeshRenderer> _meshes = new(c => ref c._registrySlot);
    private readonly EnabledList<LineRenderer> _lines = new(c => ref c._registrySlot);
    private readonly EnabledList<TextMesh> _texts = new(c => ref c._registrySlot);
    private readonly EnabledList<SpriteRenderer> _sprites = new(c => ref c._registrySlot);

    public ReadOnlySpan<Camera> cameras => _cameras.Items;
    public ReadOnlySpan<DirectionalLight> lights => _lights.Items;
    public ReadOnlySpan<MeshRenderer> meshRenderers => _meshes.Items;
    public ReadOnlySpan<LineRenderer> lineRenderers => _lines.Items;
    public ReadOnlySpan<TextMesh> textMeshes => _texts.Items;
    public ReadOnlySpan<SpriteRenderer> spriteRenderers => _sprites.Items;

    /// <summary>The ambient light and fog: the enabled scene lighting of the active scene, else any enabled one, or null.</summary>
    public SceneLighting? lighting
    {
        get
        {
            var active = Engine.Scenes.activeScene;
            foreach (var l in _lighting.Items) if (l.sceneObject.scene == active) return l;
            return _lighting.Count == 0 ? null : _lighting[0];
        }
    }

    /// <summary>The enabled camera flagged main with the highest depth (the earliest enabled on a tie), or null.</summary>
    public Camera? mainCamera
    {
        get
        {
            Camera? best = null;
            // A handful of cameras at most: a scan of the enabled list is cheaper than keeping it sorted.
            foreach (var c in _cameras.Items)
                if (c.mainCamera && (best is null || c.depth > best.depth || (c.depth == best.depth && c._enableOrder < best._enableOrder))) best = c;
            return best;
        }
    }

    private long _enableCounter;

    protected internal override void OnComponentEnabled(Component c)
    {
        switch (c)
        {
            case Camera cam: cam._enableOrder = ++_enableCounter; _cameras.Add(cam); break;
            case DirectionalLight l: _lights.Add(l); break;
            case SceneLighting s: _lighting.Add(s); break;
            case MeshRenderer r: _meshes.Add(r); break;
            case LineRenderer r: _lines.Add(r); break;
            case TextMesh r: _texts.Add(r); break;
            case SpriteRenderer r: _sprites.Add(r); break;
        }
    }

    protected internal override void OnComponentDisabled(Component c)
    {
        switch (c)
        {
            case Camera cam: _cameras.Remove(cam); break;
            case DirectionalLight l: _lights.Remove(l); break;
            case SceneLighting s: _lighting.Remove(s); break;
            case MeshRenderer r: _meshes.Remove(r); break;
            case LineRenderer r: _lines.Remove(r); break;
            case TextMesh r: _texts.Remove(r); break;
            case SpriteRenderer r: _sprites.Remove(r); break;
        }
    }
}
