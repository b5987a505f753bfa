namespace Platform;

/// <summary>
/// Level data's way to have a navigation mesh: the region of <see cref="settings"/> around this
/// object's position, baked from the static colliders. The mesh is baked on first use after the
/// surface is enabled, so every collider the scene loads with is in it; the latest enabled surface serves.
/// </summary>
public sealed class NavigationSurface : Component, IContentChecked
{
    /// <summary>Region size, walkable layers and agent size; the region's centre is the object's position.</summary>
    public NavigationBakeSettings settings = new();

    /// <summary>The settings this surface bakes with, at the object's current position.</summary>
    public NavigationBakeSettings BakeSettings()
    {
        var s = settings.Copy();
        s.center = transform.position;
        return s;
    }

    protected internal override void OnEnable() => Host.System<NavigationSystem>().UseSurface(this);
    protected internal override void OnDisable() => Engine?.FindSystem<NavigationSystem>()?.DropSurface(this);

    public IEnumerable<string> CheckContent()
    {
        if (settings.Problem() is { } problem) yield return "NavigationSurface: " + problem;
    }
}
