using System.Numerics;

namespace Voidway.Game.Tests;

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

    private static Transform Destination(TestWorld w) => w.Finish().DancerTemplate!.GetComponent<DummyModelScript>()!.Destination!;

    private static string State(SceneObject dancer) => dancer.GetComponent<Animator>()!.CurrentState;

    [Fact]
    public void ADancerPlacedAtTheDestinationDancesFromItsFirstTick()
    {
        var (_, dancer) = Dancer(new Vector3(0.05f, 0, 0));
        Assert.Equal("RumbaDance", State(dancer));
    }

    [Fact]
    public void TheDancerWalksFiveUnitsASecondThenDances()
    {
        var (w, dancer) = Dancer(new Vector3(0, 0, -10));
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
    public void TheDestinationIsRecordedOnceButFollowedWhenItMoves()
    {
        var (w, dancer) = Dancer(Vector3.Zero);
        var destination = Destination(w);
        var recorded = destination.Position;
        destination.Position += new Vector3(4, 0, 0);
        w.Frame();
        Assert.Equal("Walk", State(dancer));
        w.RunFor(1f);
        Assert.Equal("RumbaDance", State(dancer));
        Assert.Equal(recorded, dancer.GetComponent<DummyModelScript>()!.Target);
    }
}
