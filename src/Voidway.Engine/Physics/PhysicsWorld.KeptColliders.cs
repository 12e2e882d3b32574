using Jitter2;

namespace Voidway.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // A reload that keeps the scene's objects brings the same colliders back: each takes back the
    // state it had, and a lone collider its own static body, instead of the world making them anew
    // (a load's colliders made about 100 KB of them). What the first frame of the new scene does not
    // take back belonged to objects that are gone.
    private readonly Dictionary<Collider, (ColliderState State, BodyState? Body)> _keptColliders = new(ReferenceEqualityComparer.Instance);
    private bool _dropUnclaimed;

    private void KeepForReload(ColliderState state, BodyState? loneBody)
    {
        _keptColliders[state.Collider] = (state, loneBody);
        _dropUnclaimed = true;
    }

    /// <summary>The state the collider had before the reload, with its static body when <paramref name="wantStatic"/>, or null.</summary>
    private ColliderState? Reclaim(World world, Collider col, bool wantStatic, out BodyState? body)
    {
        body = null;
        if (!_keptColliders.Remove(col, out var kept)) return null;
        var state = kept.State;
        state.SpareShape = null;
        state.SyncedVersion = -1;
        state.BuiltRelativeVersion = -1;
        state.HeardAt = state.HeardAtBody = -1;
        state.HeardBodyObject = null;
        if (kept.Body != null)
        {
            if (wantStatic) body = kept.Body;
            else Retire(world, kept.Body);
        }
        return state;
    }

    // An unclaimed static body (a level's road piece) is kept as a spare, with the room its touches grew.
    private void DropUnclaimed()
    {
        _dropUnclaimed = false;
        foreach (var (_, body) in _keptColliders.Values)
            if (body != null && _world != null) Retire(_world, body);
        _keptColliders.Clear();
    }
}
