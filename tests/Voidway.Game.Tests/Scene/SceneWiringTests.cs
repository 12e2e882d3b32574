/*
 * Builds the real scene in a fresh runtime, empties one member of one component before the load
 * ends, and checks what the load reports. BuildLeavingOut does this for each test and returns the
 * wiring exception, if one came, with the name of the object it changed. A required member must
 * give exactly one message with type, member and object; an optional one must give no error.
 */
using System.Reflection;

namespace Voidway.Game.Tests.Scenes;

/// <summary>The real scene's build refuses to finish with a required collaborator left out, and names it.</summary>
public sealed class SceneWiringTests
{
    /// <summary>The real scene's build with one member of the first <paramref name="type"/> (object or template) left empty.</summary>
    private static (SceneWiringException? Error, string ObjectName) BuildLeavingOut(string type, string member)
    {
        string objectName = "";
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var error = Record.Exception(() => rt.LoadScene(scene =>
        {
            VoidwayScene.Build(scene);
            // Roots come before templates, so a template's component is taken only when no root
            // holds the type. A type found in neither makes First throw.
            var component = scene.Roots.Concat(scene.Templates).SelectMany(Tree).SelectMany(o => o.Components).First(c => c.GetType().Name == type);
            objectName = component.Object.Name;
            var t = component.GetType();
            // The member is emptied after Build has wired it but still inside the load callback,
            // so the load's own check meets the hole.
            if (t.GetField(member) is FieldInfo field) field.SetValue(component, null);
            else t.GetProperty(member)!.SetValue(component, null);
        }, keepObjects: true));
        // Another kind of exception is rethrown, so a build broken for a different reason can't
        // pass for a wiring error.
        return (error as SceneWiringException ?? (error == null ? null : throw error), objectName);
    }

    /// <summary>
    /// Yields the object itself, then its descendants depth first, which settles which component
    /// counts as the first.
    /// </summary>
    private static IEnumerable<SceneObject> Tree(SceneObject o) =>
        new[] { o }.Concat(Enumerable.Range(0, o.ChildCount).SelectMany(i => Tree(o.GetChild(i))));

    [Fact]
    public void A_hole_without_level_play_fails_the_build_naming_the_component_the_member_and_the_object()
    {
        var (error, _) = BuildLeavingOut(nameof(Hole), nameof(Hole.LevelPlay));
        Assert.NotNull(error);
        Assert.Equal(["Scene build: Hole.LevelPlay on \"PlayerParent\" is not wired"], error.Missing);
    }

    [Theory]
    [InlineData(nameof(FinishLine), nameof(FinishLine.SkinFile))]
    [InlineData(nameof(ObstacleDestroy), nameof(ObstacleDestroy.Generator))] // on a template
    [InlineData(nameof(GameController), nameof(GameController.Finish))] // a property
    [InlineData(nameof(RewardButtons), nameof(RewardButtons.Ads))]
    [InlineData(nameof(MenuController), nameof(MenuController.StoreScroll))]
    public void Any_required_collaborator_left_out_fails_the_build_with_its_name(string type, string member)
    {
        var (error, objectName) = BuildLeavingOut(type, member);
        Assert.NotNull(error);
        Assert.Equal([$"Scene build: {type}.{member} on \"{objectName}\" is not wired"], error.Missing);
    }

    [Theory]
    [InlineData(nameof(RemoveWhenEmpty), nameof(RemoveWhenEmpty.Generator))] // a burst holder has no generator
    [InlineData(nameof(ChaseLead), nameof(ChaseLead.Chase))] // a target the camera only looks at
    public void An_optional_collaborator_left_out_does_not_stop_the_build(string type, string member) =>
        Assert.Null(BuildLeavingOut(type, member).Error);
}
