/*
 * Supplies the world and the measuring device for the physics tests. PhysicsFixture starts a
 * seeded Runtime with an empty scene, its builders place colliders in that scene, and Run advances
 * it. Each built object also gets a Recorder, which collects the events sent to it, and RecorderOf
 * finds that Recorder again from a collider.
 */
using System.Numerics;

namespace Voidway.Engine.Tests.Physics;

/// <summary>Records what physics delivers to its object.</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// Entries are only added, so the count is the number of touches begun since the start, and
    /// parting leaves no trace.
    /// </summary>
    public readonly List<Contact> Contacts = new();
    public readonly List<Collider> Triggers = new();
    protected internal override void OnContact(Contact contact) => Contacts.Add(contact);
    protected internal override void OnTriggerEnter(Collider other) => Triggers.Add(other);
}

/// <summary>A headless runtime with an empty scene and builders for physics objects.</summary>
public sealed class PhysicsFixture
{
    public PhysicsFixture()
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        Runtime.LoadScene(_ => { });
    }

    public Runtime Runtime { get; }
    /// <summary>
    /// Looked up through the Runtime on each use, so that after a scene load the builders work on
    /// the scene now running.
    /// </summary>
    public Scene Scene => Runtime.Scene;
    public PhysicsWorld Physics => Scene.Physics;

    /// <summary>A static road strip whose top face is at y = 0.</summary>
    public BoxCollider Road(float width = 17f, float length = 60f)
    {
        var obj = Scene.CreateObject("Road");
        obj.Tag = "TwistyRoad";
        // The centre is chosen so that the strip starts at z = -5 whatever its length: with 60 it
        // runs from -5 to 55.
        obj.Transform.Position = new Vector3(0, -0.5f, length / 2f - 5f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, 1f, length);
        obj.AddComponent<Recorder>();
        return box;
    }

    public BoxCollider Box(string name, Vector3 position, bool dynamic = true, bool trigger = false, Vector3? size = null, Transform? parent = null)
    {
        var obj = Scene.CreateObject(name, parent);
        // Set after parenting and in world space, so a caller gives the same position with or
        // without a parent.
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        if (dynamic) obj.AddComponent<Rigidbody>();
        obj.AddComponent<Recorder>();
        return box;
    }

    public void Run(float seconds) => Runtime.RunFor(seconds);

    /// <summary>
    /// Yields null, despite the return type, for an object that was built by hand without a
    /// Recorder.
    /// </summary>
    public static Recorder RecorderOf(Component c) => c.Object.GetComponent<Recorder>()!;

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
