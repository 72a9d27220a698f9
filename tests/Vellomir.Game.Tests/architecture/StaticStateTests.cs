using System.Reflection;
using System.Runtime.CompilerServices;
using Vellomir.Engine.Core;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Tests.Architecture;

/// <summary>
/// Every engine and game type that keeps world state in a mutable static has its reset registered
/// with <see cref="StaticResets"/>, so no test sees what an earlier one left behind. A static is
/// mutable when it can be assigned (fields, static auto-properties and events) or when it is a
/// read-only field holding a collection that can change. Read-only arrays are tables and constants
/// are constants; neither counts.
/// </summary>
public class StaticStateTests
{
    [Fact]
    public void Every_mutable_static_has_a_registered_reset_or_a_stated_reason()
    {
        RuntimeHelpers.RunClassConstructor(typeof(GameStatics).TypeHandle);
        var owners = StaticResets.Owners;
        var missing = new List<string>();
        foreach (var type in StaticOwners.Types())
        {
            var fields = StaticOwners.MutableStatics(type).ToList();
            if (fields.Count == 0) continue;
            if (StaticOwners.Exempt.ContainsKey(type)) continue;
            if (type.IsGenericTypeDefinition)
            {
                // Each closed form a type derives from holds its own copy of the statics.
                foreach (var closed in StaticOwners.ClosedForms(type))
                {
                    if (!owners.Contains(closed) && !StaticOwners.Exempt.ContainsKey(closed)) missing.Add(Describe(closed, fields));
                }
                continue;
            }
            if (!Registered(type, owners)) missing.Add(Describe(type, fields));
        }
        Assert.True(missing.Count == 0,
            "mutable statics with no reset registered in GameHost's or GameStatics' list (nor a reason in StaticOwners.Exempt):\n"
            + string.Join("\n", missing));
    }

    [Fact]
    public void Every_stated_exception_still_holds_a_mutable_static()
    {
        // An exception whose type no longer keeps state (or no longer exists) is stale.
        var stale = StaticOwners.Exempt.Keys.Where(t => !StaticOwners.MutableStatics(t.IsGenericType ? t.GetGenericTypeDefinition() : t).Any()).Select(t => t.FullName).ToList();
        Assert.Empty(stale);
    }

    [Fact]
    public void No_type_is_both_registered_and_excused()
    {
        RuntimeHelpers.RunClassConstructor(typeof(GameStatics).TypeHandle);
        Assert.Empty(StaticResets.Owners.Intersect(StaticOwners.Exempt.Keys).Select(t => t.FullName));
    }

    [Theory]
    [InlineData(typeof(Mutable), true)]
    [InlineData(typeof(ReadOnlyList), true)]
    [InlineData(typeof(EventOwner), true)]
    [InlineData(typeof(Constants), false)]
    [InlineData(typeof(Table), false)]
    [InlineData(typeof(ReadOnlyView), false)]
    public void The_finder_tells_state_from_constants(Type type, bool mutable)
    {
        Assert.Equal(mutable, StaticOwners.MutableStatics(type).Any());
    }

    private static bool Registered(Type type, IReadOnlyCollection<Type> owners)
    {
        // A nested type's statics may be emptied by its enclosing type's reset.
        for (var t = type; t != null; t = t.DeclaringType)
        {
            if (owners.Contains(t)) return true;
        }
        return false;
    }

    private static string Describe(Type type, IEnumerable<FieldInfo> fields) =>
        "  " + type.FullName + ": " + string.Join(", ", fields.Select(f => f.Name));

    private static class Mutable { public static int Count = 1; }
    private static class ReadOnlyList { public static readonly List<int> Items = new(); }
    private static class EventOwner { public static event Action? Changed { add { } remove { } } public static event Action? Fired; public static void Fire() => Fired?.Invoke(); }
    private static class Constants { public const int Max = 3; public static readonly string Name = "x"; }
    private static class Table { public static readonly int[] Sizes = { 1, 2 }; }
    private static class ReadOnlyView { public static readonly IReadOnlyList<int> Items = new[] { 1 }; public static readonly System.Collections.Frozen.FrozenSet<int> Set = System.Collections.Frozen.FrozenSet.ToFrozenSet(new[] { 1 }); }
}
