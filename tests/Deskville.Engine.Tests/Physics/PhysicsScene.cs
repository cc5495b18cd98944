/*
 * Gives the physics tests a small world of their own and short ways to fill it, and supplies two
 * components that observe trigger contacts. Box and Circle go through Node, which places the node
 * before the collider is added. Drawn adds the renderer that the ordering tests use to set what is
 * in front.
 */
using System.Numerics;
using Deskville.Engine.Testing;

namespace Deskville.Engine.Tests.Physics;

/// <summary>A headless world with helpers that place nodes and colliders in the x–y plane.</summary>
internal sealed class PhysicsScene
{
    public TestHost Host { get; } = new(project: GameProject.Settings);
    public World World => Host.World;
    public Physics2D Physics => World.Physics;

    public Node Node(string name, float x = 0, float y = 0, float degrees = 0, Node? parent = null, float scaleX = 1, float scaleY = 1)
    {
        var node = World.CreateNode(name, parent);
        // Position, angle and scale are local, so with a parent they are relative to it. Only the
        // z angle is set, which keeps shapes in the plane.
        node.LocalPosition = new Vector3(x, y, 0);
        node.LocalEulerAngles = new Vector3(0, 0, degrees);
        node.LocalScale = new Vector3(scaleX, scaleY, 1);
        return node;
    }

    public BoxCollider2D Box(string name, float x, float y, float width = 1, float height = 1, float degrees = 0, Node? parent = null) =>
        Node(name, x, y, degrees, parent).AddComponent<BoxCollider2D>(b => b.Size = new Vector2(width, height));

    public CircleCollider2D Circle(string name, float x, float y, float radius = 0.5f, Node? parent = null) =>
        Node(name, x, y, parent: parent).AddComponent<CircleCollider2D>(c => c.Radius = radius);

    public static SpriteRenderer Drawn(Node node, string sortingLayer, int order) =>
        node.AddComponent<SpriteRenderer>(r =>
        {
            r.SortingLayerName = sortingLayer;
            r.SortingOrder = order;
        });

    public static List<string> Names(IEnumerable<Collider2D> colliders) => colliders.Select(c => c.Node.Name).ToList();
}

/// <summary>Counts trigger-enter callbacks and remembers the partners' node names.</summary>
internal sealed class TriggerRecorder : Component
{
    public List<string> Entered = new();
    public int Count;
    public Action<Collider2D>? OnEnter;

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        Count++;
        Entered.Add(other.Node.Name);
        // The handler runs last, so it already sees the new count and name when it reads this
        // recorder.
        OnEnter?.Invoke(other);
    }
}

/// <summary>Counts trigger-enter callbacks without allocating.</summary>
internal sealed class TriggerCounter : Component
{
    public int Count;
    protected internal override void OnTriggerEnter2D(Collider2D other) => Count++;
}
