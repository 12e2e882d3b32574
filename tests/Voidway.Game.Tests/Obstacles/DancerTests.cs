/*
 * Follows a finish-line dancer from its spawn point to its destination, using the animator state
 * and position as evidence. The Dancer helper copies the finish line's template at an offset from
 * the destination and runs one frame, so the figure has already ticked when a test gets it.
 */
using System.Numerics;

namespace Voidway.Game.Tests.Obstacles;

public class DancerTests
{
    private static (TestWorld World, SceneObject Dancer) Dancer(Vector3 offsetFromDestination)
    {
        var w = new LevelFixture().Start();
        var destination = Destination(w).Position;
        var dancer = w.Scene.Instantiate(w.Finish().DancerTemplate!, destination + offsetFromDestination, Quaternion.Identity);
        w.Frame();
        return (w, dancer);
    }

    private static Transform Destination(TestWorld w) => w.Finish().DancerTemplate!.GetComponent<FinishLineFigure>()!.Destination!;

    private static string State(SceneObject dancer) => dancer.GetComponent<Animator>()!.CurrentState;

    [Fact]
    public void A_dancer_placed_at_the_destination_dances_from_its_first_tick()
    {
        var (_, dancer) = Dancer(new Vector3(0.05f, 0, 0));
        Assert.Equal("RumbaDance", State(dancer));
    }

    [Fact]
    public void The_dancer_walks_five_units_a_second_then_dances()
    {
        var (w, dancer) = Dancer(new Vector3(0, 0, -10));
        // Ten units at five a second take two seconds: about 5 are left after 1 s, 0.5 after 1.9
        // s, and none after 2.1 s. The exact position check at the end needs the dancer to land on
        // the destination, not merely near it.
        var destination = Destination(w);
        w.RunFor(1f);
        Assert.InRange(Vector3.Distance(destination.Position, dancer.Transform.Position), 4.85f, 5.05f);
        Assert.Equal("Walk", State(dancer));
        w.RunFor(0.9f);
        Assert.Equal("Walk", State(dancer));
        w.RunFor(0.2f);
        Assert.Equal("RumbaDance", State(dancer));
        Assert.Equal(destination.Position, dancer.Transform.Position);
    }

    [Fact]
    public void The_destination_is_recorded_once_but_followed_when_it_moves()
    {
        var (w, dancer) = Dancer(Vector3.Zero);
        var destination = Destination(w);
        var recorded = destination.Position;
        // Four units take 0.8 s, so one second is enough to walk there and dance again. Target
        // keeps the old position, so it cannot be what steers the dancer.
        destination.Position += new Vector3(4, 0, 0);
        w.Frame();
        Assert.Equal("Walk", State(dancer));
        w.RunFor(1f);
        Assert.Equal("RumbaDance", State(dancer));
        Assert.Equal(recorded, dancer.GetComponent<FinishLineFigure>()!.Target);
    }
}
