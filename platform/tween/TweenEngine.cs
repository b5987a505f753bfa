namespace Platform;

/// <summary>Placeholder; the tween engine proper replaces this file.</summary>
public sealed class TweenEngine
{
    private readonly Engine _engine;
    internal TweenEngine(Engine engine) => _engine = engine;
    internal void Advance(float scaledDelta, float realDelta) { _ = _engine; }
    internal void OnObjectDestroyed(SceneObject obj) { }
}
