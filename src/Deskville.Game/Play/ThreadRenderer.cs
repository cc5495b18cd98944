/*
 * Copies the positions of a list of nodes into the line renderer on its own node at each update,
 * using the point count taken once in Start.
 */
using Deskville.Engine;

namespace Deskville.Game.Play;

/// <summary>Draws a thread as a line through its points every frame.</summary>
public sealed class ThreadRenderer : Component
{
    public Node[] arrayOfThreadPoints = Array.Empty<Node>();
    private LineRenderer? myThreadRenderer;
    private int length;

    protected override void Start()
    {
        myThreadRenderer = Node.GetComponent<LineRenderer>();
        length = arrayOfThreadPoints.Length;
        if (myThreadRenderer is not null) myThreadRenderer.PositionCount = length;
    }

    protected override void Update()
    {
        // A point whose node is no longer alive is skipped, so its vertex keeps the position last
        // set.
        if (!myThreadRenderer.IsAlive()) return;
        for (int i = 0; i < length; i++)
            if (arrayOfThreadPoints[i].IsAlive()) myThreadRenderer.SetPosition(i, arrayOfThreadPoints[i].Position);
    }
}
