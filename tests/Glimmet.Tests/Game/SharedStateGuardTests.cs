using System.Collections;
using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Collections.ObjectModel;
using System.Reflection;
using System.Runtime.CompilerServices;
using Glimmet.Game.Core;

namespace Glimmet.Tests.Game;

/// <summary>
/// The game's shared state lives on its runtime object (one per world), so one reset clears it all. A
/// static that can change (a settable field, or a read-only field holding a list, a dictionary, an array
/// or any object whose fields can change) would outlive the world and leak from one game, or one test, into
/// the next; this guard names each one.
/// </summary>
public sealed class SharedStateGuardTests
{
    [Fact]
    public void The_game_keeps_no_mutable_static_outside_its_runtime()
    {
        Assembly game = typeof(GameRuntime).Assembly;
        var found = new List<string>();
        foreach (Type type in game.GetTypes())
        {
            // the compiler's own caches (lambda instances, constant data) hold nothing the game changes
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false)) continue;
            foreach (FieldInfo field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral) continue;
                // an open generic type's statics have no value to look at; their declared type must do
                object? value = type.ContainsGenericParameters ? null : field.GetValue(null);
                string? why = !field.IsInitOnly ? "can be assigned" : MutableContent(field.FieldType, value, depth: 0);
                if (why is not null) found.Add($"{type.FullName}.{field.Name} ({field.FieldType.Name}): {why}");
            }
        }
        Assert.True(found.Count == 0, "Move these onto GameRuntime (see its summary):\n" + string.Join("\n", found));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_guard_tells_changeable_values_from_fixed_ones(object? value, Type declared, bool mutable) =>
        Assert.Equal(mutable, MutableContent(declared, value, depth: 0) is not null);

    public static TheoryData<object?, Type, bool> Cases() => new()
    {
        { "text", typeof(string), false },
        { 3, typeof(int), false },
        { (Action)(() => { }), typeof(Action), false },
        { System.Numerics.Vector3.One, typeof(System.Numerics.Vector3), false },
        { ImmutableArray.Create(1, 2), typeof(ImmutableArray<int>), false },
        { new[] { "a" }.ToFrozenSet(), typeof(FrozenSet<string>), false },
        { new Fixed(1, "a"), typeof(Fixed), false },
        { Array.Empty<int>(), typeof(int[]), false },
        { new[] { 1 }, typeof(int[]), true },
        { new List<int>(), typeof(List<int>), true },
        { new Dictionary<string, int>(), typeof(IReadOnlyDictionary<string, int>), true },
        { new Changeable(), typeof(Changeable), true },
        { new Holder(new Changeable()), typeof(Holder), true },
        { null, typeof(Changeable), true },
    };

    public sealed record Fixed(int Number, string Text);
    public sealed class Changeable { public int Count; }
    public sealed class Holder(Changeable inner) { public readonly Changeable Inner = inner; }

    /// <summary>Why the value held in a read-only field can still change; null when it cannot.</summary>
    private static string? MutableContent(Type declared, object? value, int depth)
    {
        Type type = value?.GetType() ?? declared;
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || typeof(Delegate).IsAssignableFrom(type)
            || typeof(Type).IsAssignableFrom(type) || type == typeof(DateTime) || type == typeof(TimeSpan) || type == typeof(Guid))
            return null;
        if (value is null)
            // an empty read-only reference field holds nothing that changes only if its type cannot hold anything that changes
            return type.IsSealed && depth < 4 && FieldsFixed(type, null, depth) ? null : "may hold a changeable object";
        if (value is Array array) return array.Length == 0 ? null : "array";
        string ns = type.Namespace ?? "";
        if (ns == "System.Collections.Immutable" || ns == "System.Collections.Frozen" || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ReadOnlyCollection<>)))
            return null;
        if (value is IEnumerable) return "collection";
        if (depth >= 4) return "too deep to judge";
        return FieldsFixed(type, value, depth) ? null : "object with changeable fields";
    }

    private static bool FieldsFixed(Type type, object? value, int depth)
    {
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // a struct held in a read-only field cannot be written through it, so only what it refers to counts
                if (!f.IsInitOnly && !type.IsValueType) return false;
                if (MutableContent(f.FieldType, value is null ? null : f.GetValue(value), depth + 1) is not null) return false;
            }
        return true;
    }
}
