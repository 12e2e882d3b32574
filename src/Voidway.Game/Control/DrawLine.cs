/*
 * Looks up the line renderer on its own object at start, then each tick moves points 0 and 1 onto
 * origin and destination, so the line follows both.
 */
using Voidway.Engine;

namespace Voidway.Game;

/// <summary>Keeps a two-point line between two objects.</summary>
public sealed class DrawLine : Component
{
    public Transform? origin;
    public Transform? destination;
    public LineRenderer? lineRenderer;

    protected override void OnStart()
    {
        lineRenderer = GetComponent<LineRenderer>();
        if (lineRenderer == null) return;
        if (origin != null) lineRenderer.SetPosition(0, origin.Position);
        lineRenderer.StartWidth = 0.7f;
        lineRenderer.EndWidth = 0.7f;
    }

    protected override void OnTick()
    {
        if (lineRenderer == null) return;
        // A missing end is skipped, leaving its point as it was.
        if (origin != null) lineRenderer.SetPosition(0, origin.Position);
        if (destination != null) lineRenderer.SetPosition(1, destination.Position);
    }
}
