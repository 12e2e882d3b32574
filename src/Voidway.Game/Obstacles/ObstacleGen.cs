using System.Collections;
using System.Numerics;
using Voidway.Engine.Animation;
using Voidway.Engine.Audio;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;
using Voidway.Engine.Timing;
using Voidway.Game.Run;
using Voidway.Game.State;

namespace Voidway.Game.Obstacles;

/// <summary>Builds the waves of obstacles from the level's pattern templates.</summary>
public sealed class ObstacleGen : Component
{
    public List<SceneObject> ObstaclePrefab = new();
    public List<SceneObject> PatternObjects = new();
    public SceneObject ObstacleBurst = null!;
    public SceneObject PatternMover = null!;
    public int PatternIndex;
    public int PatternsGenerated;
    public int PatternChildCount;
    public bool GeneratingPatterns;
    public bool PatternObjectsOn = true;
    public Material? ObstacleMaterial;
    public List<float> ZPositions = new();
    public List<float> XPositions = new();
    public Vector3 PatternPos;
    public AudioSource Music = null!;
    public List<AnimationClip> Clips = new();
    public float XClampMax = 0.5f;
    public float XClampMin = 0.5f;
    /// <summary>Level play, wired when the scene is built.</summary>
    public ILevelPlay LevelPlay = null!;

    private int _row;
    private int _patternMoves;
    private Routine? _wave;

    // Kept across the wave routine's waits.
    private SceneObject? _emptyObject;
    private int _groupChild;
    private int _prefabCount;
    private int _spot;
    private int _heldPolls;

    /// <summary>The role a designer gave each template ("HugePattern", "BurstObstacle"), before the frame tick retags it.</summary>
    [NotCopied] private Dictionary<SceneObject, string>? _designerRoles;

    private const int PatternsPerCycle = 12;
    private const int HoldPolls = 16;
    private const float SpotGap = 0.01f;

    protected override void OnStart()
    {
        GeneratingPatterns = false;
        PatternObjectsOn = true;
        PatternsGenerated = 0;
        XClampMin = 0.5f;
        XClampMax = 0.5f;
        Invoke(nameof(ObstacleInstantiate), 0.5f);
    }

    private void ObstacleInstantiate() => _wave = (_wave != null ? ResumeRoutine(_wave) : null) ?? StartRoutine(ObstacleCoroutine());

    /// <summary>
    /// A wave is scheduled or still being built. Waves share the spot lists and the holder, so a
    /// request raised meanwhile (a continue does) waits until the wave is done.
    /// </summary>
    private bool WaveUnderWay => IsInvoking(nameof(ObstacleInstantiate)) || _wave is { IsDone: false };

    protected override void OnTick()
    {
        var play = LevelPlay;
        if (play == null) return;
        var rival = play.Rival.Exists() ? play.Rival!.GetComponent<RivalCar>() : null;
        var level = play.Content!;

        if (rival != null && rival.OnBrokenRoad) PatternIndex = 0;
        if (PatternsGenerated >= PatternsPerCycle)
        {
            PatternsGenerated = 0;
            PatternIndex = (PatternIndex + 1) % level.PatternList.Count;
        }
        if (!GeneratingPatterns || WaveUnderWay) return;

        PatternsGenerated++;
        _patternMoves++;

        var template = level.PatternList[PatternIndex];
        string role = DesignerRole(template);
        template.Tag = role == "" ? Tags.Untagged : role;
        // The holder is reused: a wave is chosen every few frames.
        PatternObjects.Clear();
        PatternObjects.Add(template);
        foreach (int period in level.PatternMoveCount)
        {
            if (period != 0 && _patternMoves % period == 0)
            {
                template.Tag = Tags.PatternMove;
                break;
            }
        }
        // A designer's huge pattern stays centred whenever it is chosen, not only for the first wave.
        float clamp = template.CompareTag(Tags.HugePattern) ? 0f : 0.5f;
        XClampMin = clamp;
        XClampMax = clamp;
        PatternObjects[0] = template;

        Invoke(nameof(ObstacleInstantiate), SpotGap);
        GeneratingPatterns = false;
    }

    private string DesignerRole(SceneObject template)
    {
        _designerRoles ??= new Dictionary<SceneObject, string>();
        if (!_designerRoles.TryGetValue(template, out var role))
        {
            role = template.Tag is Tags.HugePattern or Tags.BurstObstacle ? template.Tag : "";
            _designerRoles[template] = role;
        }
        return role;
    }

    // Each wave runs on the same routine and iterator, paused between waves: one made per wave
    // allocated in the frame that started it.
    private IEnumerator ObstacleCoroutine()
    {
        while (true)
        {
            var gc = LevelPlay;
            if (PatternObjectsOn) StartPatterns(gc.Content!);
            var whenEmpty = StartGroup(gc.Content!);
            PickObstacle(gc.Content!);

            if (PatternObjects.Count > 0 && PatternObjects[0].Exists())
            {
                var pattern = PatternObjects[0];
                MarkSpots(pattern);
                for (_spot = 0; _spot < pattern.ChildCount; _spot++)
                {
                    if (_row >= gc.DiamondRows.Count)
                    {
                        // A spot that cannot be copied stays empty; the wave goes on, as with a held spot.
                        if (TryCopySpot(gc, _spot)) yield return Wait.ForSeconds(SpotGap);
                        continue;
                    }

                    // A diamond row is pending: hold the spot while the row passes the rival car.
                    _heldPolls = 0;
                    while (KeepHolding(gc, _spot))
                    {
                        yield return Wait.ForSeconds(SpotGap);
                        _heldPolls++;
                        if (_row >= gc.DiamondRows.Count) break;
                    }
                }
            }

            // The group is complete: it goes once its last obstacle has.
            whenEmpty.Enabled = true;
            if (PatternObjects.Count > 0 && PatternObjects[0].Exists()) PatternObjects.RemoveAt(0);
            XPositions.Clear();
            ZPositions.Clear();
            yield return Wait.ForSeconds(0.25f);
            // A delayed call rather than a routine of its own: nothing is made for it.
            Invoke(nameof(ResumeGenerating), 0.001f);
            yield return Routine.Pause;
        }
    }

    /// <summary>The level's first wave: its first pattern, centred if it is a huge one.</summary>
    private void StartPatterns(LevelContent level)
    {
        PatternObjects = new List<SceneObject>();
        PatternIndex = 0;
        var first = level.PatternList[0];
        float clamp = first.CompareTag(Tags.HugePattern) ? 0f : 0.5f;
        XClampMin = clamp;
        XClampMax = clamp;
        PatternObjects.Add(first);
        PatternPos = first.Transform.LocalPosition;
        PatternObjectsOn = false;
    }

    /// <summary>Takes the wave's group, kept until it is complete, and gives it a slide when its pattern moves.</summary>
    private RemoveWhenEmpty StartGroup(LevelContent level)
    {
        _emptyObject = TakeGroup();
        var player = _emptyObject.GetComponent<ClipPlayer>()!;
        // Switched on once the group is complete.
        var whenEmpty = _emptyObject.GetComponent<RemoveWhenEmpty>()!;
        whenEmpty.Enabled = false;
        // The wave's own template decides: the pattern index may already have moved on in the
        // frame between the choice and this start.
        var chosen = PatternObjects.Count > 0 && PatternObjects[0].Exists() ? PatternObjects[0] : level.PatternList[PatternIndex];
        if (chosen.CompareTag(Tags.PatternMove))
        {
            int r = Random.Range(0, Clips.Count);
            string side = r != 0 ? Tags.PatternAnimRight : Tags.PatternAnimLeft;
            _emptyObject.Tag = side;
            player.AddClip(Clips[r], side);
            PatternMover.GetComponent<PatternMove>()?.PatternMoveList.Add(_emptyObject);
        }
        return whenEmpty;
    }

    /// <summary>The start group's spot and the obstacle the wave is made of.</summary>
    private void PickObstacle(LevelContent level)
    {
        var groups = level.ObstacleStartPositions;
        int g = Random.Range(0, groups.Count);
        _groupChild = Random.Range(0, groups[g].ChildCount);
        _prefabCount = Random.Range(0, ObstaclePrefab.Count);
    }

    /// <summary>Notes where the pattern's spots are, and places a new pattern across the road.</summary>
    private void MarkSpots(SceneObject pattern)
    {
        // The group gets a spot's obstacle a frame: room for all of them now, in the frame that makes it.
        _emptyObject!.Transform.ReserveChildren(pattern.ChildCount);
        for (int k = 0; k < pattern.ChildCount; k++)
        {
            var spot = pattern.GetChild(k).Transform.Position;
            ZPositions.Add(spot.Z);
            XPositions.Add(spot.X);
        }
        if (PatternChildCount == 0)
        {
            var local = pattern.Transform.LocalPosition;
            float x = Random.Range(PatternPos.X - XClampMin, PatternPos.X + XClampMax);
            pattern.Transform.LocalPosition = new Vector3(x, local.Y, local.Z);
            PatternChildCount = pattern.ChildCount;
        }
    }

    /// <summary>Copies the spot's obstacle; false, with the fault logged, when it cannot be copied.</summary>
    private bool TryCopySpot(ILevelPlay gc, int spot)
    {
        try
        {
            CopySpot(gc, spot);
            return true;
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return false;
        }
    }

    /// <summary>One look at a held spot: whether to go on holding it; a spot given up is logged.</summary>
    private bool KeepHolding(ILevelPlay gc, int spot)
    {
        Poll outcome;
        try { outcome = PollRow(gc, spot); }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return false;
        }
        if (outcome == Poll.GiveUp)
        {
            Log.Error(HeldBackMessage(spot));
            return false;
        }
        if (outcome == Poll.OutOfRange)
        {
            Log.Error(IndexOutOfRange);
            return false;
        }
        return outcome != Poll.NextSpot;
    }

    private void ResumeGenerating() => GeneratingPatterns = true;

    // Emptied wave groups wait, switched off, under one root that outlasts reloads: a group made
    // for every wave allocated in the frame that started it, and so did a level's first waves.
    private const string SpareGroupsName = "SpareWaveGroups";
    [NotCopied] private SceneObject? _spareGroups;

    private Transform SpareGroups()
    {
        if (_spareGroups is not { IsDestroyed: false })
        {
            _spareGroups = Scene.FindByName(SpareGroupsName, includeInactive: true);
            if (_spareGroups == null)
            {
                _spareGroups = Scene.CreateObject(SpareGroupsName);
                _spareGroups.SetActive(false);
                Scene.KeepAcrossReloads(_spareGroups);
            }
        }
        return _spareGroups.Transform;
    }

    /// <summary>A wave group at the scene's root, as a new one is: a kept one, or a new one.</summary>
    private SceneObject TakeGroup()
    {
        var spares = SpareGroups();
        if (spares.ChildCount > 0)
        {
            var spare = spares.GetChild(spares.ChildCount - 1).Object;
            spare.Transform.SetParent(null, keepWorld: false);
            spare.Tag = Tags.Untagged;
            spare.Transform.LocalPosition = Vector3.Zero;
            spare.Transform.LocalRotation = Quaternion.Identity;
            spare.Transform.LocalScale = Vector3.One;
            spare.GetComponent<ClipPlayer>()!.Clear();
            spare.SetActive(true);
            return spare;
        }
        var group = Scene.CreateObject("PatternGenerate");
        group.AddComponent<ClipPlayer>();
        group.AddComponent<RemoveWhenEmpty>().Generator = this;
        return group;
    }

    /// <summary>An emptied wave group: gone from the road, kept for a later wave.</summary>
    internal void KeepGroup(SceneObject group)
    {
        group.SetActive(false);
        group.Transform.SetParent(SpareGroups(), keepWorld: false);
    }


    private enum Poll { NextSpot, Wait, GiveUp, OutOfRange }

    private const string IndexOutOfRange = "Index was out of range. Must be non-negative and less than the size of the collection. (Parameter 'index')";

    // A held spot is given up often in a long run: its line is made once per spot, not per give-up.
    [NotCopied] private List<string>? _heldBackMessages;

    private string HeldBackMessage(int spot)
    {
        var messages = _heldBackMessages ??= new List<string>();
        while (messages.Count <= spot) messages.Add($"Spot {messages.Count} held back for {HoldPolls} polls; left empty.");
        return messages[spot];
    }

    /// <summary>One poll of a held spot; throws where the spot cannot be judged, which gives it up too.</summary>
    private Poll PollRow(ILevelPlay gc, int spot)
    {
        if (_heldPolls >= HoldPolls) return Poll.GiveUp;

        var rows = gc.DiamondRows;
        float rival = gc.Rival!.Transform.Position.Z;
        var first = rows[_row];
        if (!first.Exists)
        {
            // The row's first diamond was swallowed: judge the row by what is left of it. A row
            // with nothing left no longer needs to pass; a row whose last diamond is still beside
            // the rival car holds the spot like any other, up to the give-up above.
            bool anyLeft = false;
            for (int k = _row; k < _row + 3 && k < rows.Count; k++) anyLeft |= rows[k].Exists;
            bool lastBehind = _row + 2 < rows.Count && rows[_row + 2].Exists && rows[_row + 2].Transform.LocalPosition.Z <= rival - 30f;
            if (!anyLeft || lastBehind) RowPassed();
            return Poll.Wait;
        }

        // A row short of its third diamond, or spots cleared while the row was held, cannot be
        // judged: the spot is given up with the line an index out of range gives (checked, not
        // thrown: this happens about once a second at high levels).
        if (_row + 2 >= rows.Count) return Poll.OutOfRange;
        float z0 = first.Transform.LocalPosition.Z;
        float z2 = rows[_row + 2].Transform.LocalPosition.Z;
        if (z2 <= rival - 30f)
        {
            RowPassed();
            return Poll.Wait;
        }
        if (z0 > rival + 20f)
        {
            if (spot >= XPositions.Count || spot >= ZPositions.Count) return Poll.OutOfRange;
            CopySpot(gc, spot);
            return Poll.NextSpot;
        }
        if (ZPositions.Count > 0) ZPositions.Clear();
        return Poll.Wait;
    }

    private void RowPassed()
    {
        _row += 3;
        if (PatternObjects.Count == 0) return;
        var pattern = PatternObjects[0];
        for (int k = 0; k < pattern.ChildCount; k++) ZPositions.Add(pattern.GetChild(k).Transform.Position.Z);
    }

    private void CopySpot(ILevelPlay gc, int spot)
    {
        var level = gc.Content!;
        float x = XPositions[spot], z = ZPositions[spot];
        float height = level.ObstacleStartPositions[0].GetChild(_groupChild).Transform.Position.Y;
        // A served obstacle of the kind is taken up again: a wave makes one every frame.
        var copy = ObjectPool.Take(Scene, ObstaclePrefab[_prefabCount], new Vector3(x, height, z), Quaternion.Identity);
        PatternChildCount--;
        copy.Transform.SetParent(_emptyObject!.Transform, keepWorld: true);
        if (copy.ChildCount == 0) return;
        var body = copy.GetChild(0);
        body.Transform.LocalScale = new Vector3(1.15f);
        ObstacleMaterial = body.GetComponent<MeshRenderer>()?.Material;
    }

    /// <summary>Cancels a scheduled wave. Start it on the caller's own component.</summary>
    public IEnumerator StopObstacleGen()
    {
        CancelInvoke(nameof(ObstacleInstantiate));
        yield return Wait.ForSeconds(0.001f);
    }

    /// <summary>Pauses generation for a second.</summary>
    public IEnumerator StopGeneration()
    {
        GeneratingPatterns = false;
        CancelInvoke(nameof(ObstacleInstantiate));
        yield return Wait.ForSeconds(1f);
        GeneratingPatterns = true;
    }
}
