/*
 * Checks that contacts on a child object are heard by a listener registered on its parent. A piece
 * is moved onto the child and away again, once with a trigger and once with a solid collider, and
 * the events received are gathered in order as text.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Kivo;
using TestSupport;

namespace Game.Tests.Flow;

public class CollisionListenerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ContactsTravelUpFromTheRelaysObject(bool trigger)
    {
        using var run = new TestRun();
        // Has to come before the listeners are added, which go through `Dispatcher.instance`.
        new SceneObject("Dispatcher").AddComponent<Dispatcher>();
        var parent = new SceneObject("deck");
        var child = new SceneObject("slot", parent.transform);
        child.AddComponent<BoxCollider>().isTrigger = trigger;
        child.AddComponent<CollisionListener>();
        var mover = new SceneObject("piece");
        mover.AddComponent<BoxCollider>();
        mover.AddComponent<PhysicsBody>();
        mover.transform.position = new Vector3(5, 0, 0);

        var seen = new List<string>();
        var enter = trigger ? Events.ON_TRIGGER_ENTER.name : Events.ON_COLLISION_ENTER.name;
        var exit = trigger ? Events.ON_TRIGGER_EXIT.name : Events.ON_COLLISION_EXIT.name;
        // The two kinds carry different data, a `Collider` or a `Collision`, so each needs its own
        // typed listeners. The sender `s` is the child that was touched, not the parent listened
        // on.
        if (trigger)
        {
            Dispatcher.instance!.add<Collider>(enter, parent, (s, e) => seen.Add("enter " + e.data.name + " from " + ((SceneObject)s).name));
            Dispatcher.instance.add<Collider>(exit, parent, (_, e) => seen.Add("exit " + e.data.name));
        }
        else
        {
            Dispatcher.instance!.add<Collision>(enter, parent, (s, e) => seen.Add("enter " + e.data.sceneObject.name + " from " + ((SceneObject)s).name));
            Dispatcher.instance.add<Collision>(exit, parent, (_, e) => seen.Add("exit " + e.data.sceneObject.name));
        }

        // Frames run while the piece is still apart, so a contact reported too early would show up
        // in the list.
        run.Frames(2, 0.02f);
        mover.transform.position = new Vector3(0.5f, 0, 0);
        run.Frames(2, 0.02f);
        mover.transform.position = new Vector3(5, 0, 0);
        run.Frames(2, 0.02f);

        // Exactly one entry each: staying in contact over two frames must not report a second
        // enter.
        Assert.Equal(["enter piece from slot", "exit piece"], seen);
    }
}
