using System.Reflection;
using System.Reflection.Emit;

namespace Voidway.Engine.Scenes;

/// <summary>
/// Copies chosen instance fields from one object onto another of the same type, through a method
/// made once: no boxing of value fields, and the runtime's write barriers as a plain assignment has.
/// </summary>
internal static class FieldCopier
{
    /// <summary>A method copying <paramref name="fields"/> of <paramref name="type"/> from its first argument to its second.</summary>
    public static Action<object, object> Make(string name, Type type, IEnumerable<FieldInfo> fields)
    {
        var method = new DynamicMethod(name, null, [typeof(object), typeof(object)], typeof(FieldCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var from = il.DeclareLocal(type);
        var to = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, from);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, to);
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldloc, to);
            il.Emit(OpCodes.Ldloc, from);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }

    /// <summary>Every instance field <paramref name="type"/> and its bases declare, below <paramref name="stopAt"/>.</summary>
    public static IEnumerable<FieldInfo> DeclaredFields(Type type, Type stopAt)
    {
        for (var t = type; t != null && t != stopAt; t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }
}
