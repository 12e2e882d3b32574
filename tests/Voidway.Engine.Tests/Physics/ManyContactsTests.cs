using System.Numerics;

namespace Voidway.Engine.Tests.Physics;

/// <summary>
/// Many touches at once: every one is reported, and the frames they come in allocate nothing, for
/// the road that carries a wave and for an obstacle that carries a pile.
/// </summary>
public class ManyContactsTests
{
    private const int WaveSize = 40;

    /// <summary>Boxes apart from each other in rows of five from (<paramref name="x"/>, <paramref name="z"/>) on; each recorder has room for what it will hear.</summary>
    private static List<BoxCollider> Drop(PhysicsFixture f, string name, int count, float x, float z, float height = 3)
    {
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < count; i++)
        {
            var box = f.Box($"{name}{i}", new Vector3(x + i % 5 * 3 - 6, height, z + i / 5 * 3));
            PhysicsFixture.RecorderOf(box).Contacts.Capacity = 4;
            boxes.Add(box);
        }
        return boxes;
    }

    /// <summary>
    /// A road touched once, and elsewhere a floor two waves landed on an odd number of frames apart
    /// and left: the world's own lists (one for each of two frames in turn) have grown to a wave.
    /// </summary>
    private static (PhysicsFixture World, BoxCollider Road) AfterTwoWavesElsewhere()
    {
        var f = new PhysicsFixture();
        var road = f.Road();
        PhysicsFixture.RecorderOf(road).Contacts.Capacity = 2 * WaveSize;
        f.Box("First", new Vector3(0, 1, -3));
        var floor = f.Box("Floor", new Vector3(100, -0.5f, 25), dynamic: false, size: new Vector3(17, 1, 60));
        for (int early = 0; early < 2; early++)
        {
            var boxes = Drop(f, $"Early{early}-", WaveSize, 100, 0);
            f.Run(2f);
            foreach (var box in boxes) f.Scene.Destroy(box.Object);
            f.Runtime.RunFrames(31);
        }
        Assert.Single(PhysicsFixture.RecorderOf(road).Contacts);
        Assert.Equal(2 * WaveSize, PhysicsFixture.RecorderOf(floor).Contacts.Count);
        return (f, road);
    }

    /// <summary>
    /// Runs until <paramref name="heard"/> holds <paramref name="count"/> touches (two seconds at
    /// most); what the frames that brought touches allocated on this thread. Only those: the frames
    /// in between, when the whole test suite runs, now and then allocate a few kilobytes that have
    /// nothing to do with touches.
    /// </summary>
    private static long AllocatedByTouchFrames(PhysicsFixture f, List<Contact> heard, int count)
    {
        long allocated = 0;
        for (int i = 0; i < 120 && heard.Count < count; i++)
        {
            int had = heard.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Runtime.Frame(1f / 60f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (heard.Count > had) allocated += bytes;
        }
        return allocated;
    }

    [Fact]
    public void A_wave_landing_on_a_road_touched_once_before_is_reported_box_by_box_without_allocating()
    {
        var (f, road) = AfterTwoWavesElsewhere();
        var roadHears = PhysicsFixture.RecorderOf(road).Contacts;

        // The boxes are made in frames of their own; the landings come in later frames that make nothing.
        var wave = Drop(f, "Box", WaveSize, 0, 0);
        f.Runtime.RunFrames(2);
        long allocated = AllocatedByTouchFrames(f, roadHears, WaveSize + 1);
        f.Run(1f);

        Assert.Equal(WaveSize + 1, roadHears.Count);
        Assert.Equal(wave.Select(b => b.Object.Name).Order(), roadHears.Skip(1).Select(c => c.Other.Name).Order());
        Assert.All(wave, box => Assert.Same(road.Object, Assert.Single(PhysicsFixture.RecorderOf(box).Contacts).Other));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_pile_landing_on_an_obstacle_that_lies_on_the_road_is_reported_box_by_box_without_allocating()
    {
        var (f, road) = AfterTwoWavesElsewhere();
        // A heavy plank, and a pile in two even rows over its middle, so that nothing rocks.
        var plank = f.Box("Plank", new Vector3(0, 0.5f, 10), size: new Vector3(14, 1, 14));
        plank.Object.GetComponent<Rigidbody>()!.Mass = 100;
        var plankHears = PhysicsFixture.RecorderOf(plank).Contacts;
        plankHears.Capacity = 32;
        f.Run(1f);
        Assert.Same(road.Object, Assert.Single(plankHears).Other);

        var pile = Drop(f, "Box", 10, 0, 8.5f, height: 2);
        f.Runtime.RunFrames(2);
        long allocated = AllocatedByTouchFrames(f, plankHears, pile.Count + 1);
        f.Run(1f);

        Assert.Equal(pile.Select(b => b.Object.Name).Order(), plankHears.Skip(1).Select(c => c.Other.Name).Order());
        Assert.All(pile, box => Assert.Same(plank.Object, Assert.Single(PhysicsFixture.RecorderOf(box).Contacts).Other));
        Assert.Equal(0, allocated);
    }
}
