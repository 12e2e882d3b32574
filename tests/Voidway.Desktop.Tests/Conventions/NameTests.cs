using System.Reflection;
using System.Runtime.CompilerServices;
using Voidway.Engine.Services;

namespace Voidway.Desktop.Tests.Conventions;

/// <summary>
/// Member names the code style analyzers let through: they check only a name's first letter, and
/// the underscore rule skips fields. Every non-private member is PascalCase without underscores.
/// </summary>
public class NameTests
{
    private static readonly Assembly[] Shipped =
        [typeof(Runtime).Assembly, typeof(Voidway.Game.State.PrefKeys).Assembly, typeof(CommandLineParser).Assembly];

    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    [Fact]
    public void Non_private_members_are_pascal_case_without_underscores()
    {
        var bad = (from type in Shipped.SelectMany(a => a.GetTypes())
                   where !IsGenerated(type)
                   from member in type.GetMembers(Declared)
                   where IsVisible(member) && !IsGenerated(member) && !IsNamedByCaller(member) && !IsPascal(member.Name)
                   select $"{type.FullName}.{member.Name}").ToList();
        Assert.True(bad.Count == 0, "Rename: " + string.Join(", ", bad));
    }

    private static bool IsPascal(string name) => char.IsUpper(name[0]) && !name.Contains('_');

    private static bool IsGenerated(MemberInfo m) =>
        m.Name.Contains('<') || m.Name.Contains('.') || m.IsDefined(typeof(CompilerGeneratedAttribute));

    // The ad network delivers its events to a method of this name.
    private static bool IsNamedByCaller(MemberInfo m) => m.Name == IAdNetwork.EventMethodName;

    private static bool IsAccessorName(string name) =>
        name.StartsWith("get_", StringComparison.Ordinal) || name.StartsWith("set_", StringComparison.Ordinal);

    private static bool IsVisible(MemberInfo m) => m switch
    {
        FieldInfo f => !f.IsSpecialName && !f.IsPrivate,
        // Accessors of extension properties are plain methods named as accessors are.
        MethodInfo mi => !mi.IsSpecialName && !mi.IsPrivate && !IsAccessorName(mi.Name),
        PropertyInfo p => p.GetAccessors(nonPublic: true).Any(a => !a.IsPrivate),
        EventInfo e => e.AddMethod is { IsPrivate: false },
        ConstructorInfo or Type => false,
        _ => false,
    };
}
