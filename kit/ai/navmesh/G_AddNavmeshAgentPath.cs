using System.Numerics;
using Platform;

namespace Cogwork.AI.Navmesh;

/// <summary>Draws an agent's current path as a polyline every frame; hides it while the agent has no path.</summary>
public sealed class G_AddNavmeshAgentPath : KitComponent
{
    public NavigationAgent? targetAgent;
    public LineRenderer? lineRenderer;

    protected override void Update()
    {
        var a = targetAgent;
        var line = lineRenderer;
        if (a is null || line is null || a.isDestroyed || line.isDestroyed) return;
        if (!a.hasPath) { line.enabled = false; return; }
        var points = line.points;
        points.Clear();
        int n = a.cornerCount;
        for (int i = 0; i < n; i++) points.Add(a.GetCorner(i));
        line.enabled = true;
    }
}
