namespace Voidway.Game.Tests.Fixtures;

public static class MeshRenderers
{
    /// <summary>Every mesh renderer in the object's subtree, switched on or not.</summary>
    public static List<MeshRenderer> Below(SceneObject o)
    {
        var list = new List<MeshRenderer>();
        o.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
