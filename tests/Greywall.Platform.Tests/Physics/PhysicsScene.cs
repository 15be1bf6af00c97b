using System.Numerics;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.Physics;

namespace Greywall.Platform.Tests.Physics;

/// <summary>Writes the physics callbacks its object gets into a shared journal, as "Object:enter:Other".</summary>
internal sealed class ContactJournal : Component
{
    public List<string> Journal = new();
    public bool SawPhysicsStep = true;

    private void Write(string what, SceneObject other)
    {
        SawPhysicsStep &= Time.InPhysicsStep;
        Journal.Add($"{Name}:{what}:{other.Name}");
    }

    protected override void OnTriggerEnter(SceneObject other) => Write("enter", other);
    protected override void OnTriggerExit(SceneObject other) => Write("exit", other);
    protected override void OnCollisionEnter(SceneObject other) => Write("hit", other);
    protected override void OnCollisionExit(SceneObject other) => Write("part", other);
}

/// <summary>A small world to build physics cases in: walls, zones and bodies, with every callback in one journal.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public readonly HeadlessHost Host = HeadlessHost.InMemory();
    public readonly List<string> Journal = new();

    public Engine Engine => Host.Engine;
    public PhysicsWorld World => PhysicsWorld.Of(Engine);

    public SceneObject Wall(string name, Vector3 position, Vector3 size, float yawDegrees = 0f)
    {
        var o = Engine.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.Rotation = Angles.FromEuler(0, yawDegrees, 0);
        o.AddComponent<BoxVolume>().Size = size;
        return o;
    }

    public SceneObject Zone(string name, Vector3 position, Vector3 size, bool journal = true)
    {
        var o = Engine.CreateObject(name);
        o.Transform.Position = position;
        if (journal)
            Listen(o);
        var box = o.AddComponent<BoxVolume>();
        box.Size = size;
        box.IsTrigger = true;
        return o;
    }

    /// <summary>A dynamic circle body, as the player is.</summary>
    public (SceneObject Object, Rigidbody Body) Player(string name, Vector3 position, float radius = 0.4f)
    {
        var o = Engine.CreateObject(name);
        o.Tag = "Player";
        o.Transform.Position = position;
        Listen(o);
        var rb = o.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        o.AddComponent<CircleVolume>().Radius = radius;
        return (o, rb);
    }

    /// <summary>A kinematic circle body, as an agent-driven guard is.</summary>
    public SceneObject Guard(string name, Vector3 position, float radius = 0.4f)
    {
        var o = Engine.CreateObject(name);
        o.Transform.Position = position;
        Listen(o);
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<CircleVolume>().Radius = radius;
        return o;
    }

    public ContactJournal Listen(SceneObject o)
    {
        var j = o.GetComponent<ContactJournal>() ?? o.AddComponent<ContactJournal>();
        j.Journal = Journal;
        return j;
    }

    /// <summary>Runs until the body's object has passed x (or the time is up).</summary>
    public bool RunUntilPast(SceneObject o, float x, double timeout = 10) => Host.RunUntil(() => o.Transform.Position.X > x, timeout);

    public void Dispose() => Host.Dispose();
}
