using Voidway.Engine;

namespace Voidway.Desktop;

/// <summary>Frame times while a run is in play, for measuring the window (printed once at the end).</summary>
internal sealed class FrameStats
{
    private readonly List<float> _play = new(4096);
    private long _drawnSum, _culledSum;
    private Game.ObstacleGen? _gen;

    public void Add(float dt, Runtime runtime, WorldRenderer world)
    {
        // Only frames of the run itself: the obstacle generator works while the road rolls.
        if (_gen == null || _gen.Object.IsDestroyed) _gen = runtime.Scene.FindFirst<Game.ObstacleGen>();
        if (_gen == null || !_gen.IsActiveAndEnabled || dt <= 0f) return;
        _play.Add(dt);
        _drawnSum += world.Drawn;
        _culledSum += world.Culled;
    }

    public void Report(int width, int height)
    {
        if (_play.Count < 10) { Console.WriteLine($"fps: {width}x{height}: too few frames in play ({_play.Count})"); return; }
        // Drop the first frames: uploads and the first shader use land there.
        var frames = _play.Skip(5).ToArray();
        Array.Sort(frames);
        float mean = frames.Average();
        float p95 = frames[(int)(frames.Length * 0.95f)];
        Console.WriteLine($"fps: {width}x{height}: {frames.Length} frames in play, mean {1f / mean:F1} fps ({mean * 1000f:F2} ms), " +
            $"95th percentile {p95 * 1000f:F2} ms, meshes drawn {_drawnSum / _play.Count}, culled {_culledSum / _play.Count} a frame");
    }
}
