/*
 * Copies a node tree in three passes over one shared list of component pairs. CopyTree first
 * builds every node and shallow component copy, recording each original beside its copy in two
 * maps; RemapFields then uses those maps to rewrite the copies' fields; OnCloned runs last, when
 * the whole tree is consistent. Which fields need work is found by reflection: PlanFor walks a
 * component's class chain, Classify picks a treatment for each field, and the result is cached by
 * type for later clones.
 */
using System.Collections;
using System.Reflection;
using Glimmet.Engine.Core;

namespace Glimmet.Engine.Scenes;

/// <summary>A field that a copy starts without (caches, engine handles); it is reset to its default on instantiation.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;

/// <summary>
/// Deep copies of node trees. Every node and component is copied; references that point into the copied
/// tree are redirected to the copies, references outside it stay; lists, arrays and dictionaries are
/// copied so instances never share them; callback lists start empty; a delegate bound to a method of a copied
/// component (a handler cached in a field) is bound to the copy instead. Anything else (meshes, materials,
/// settings) is shared, as templates intend.
/// </summary>
public static class Cloner
{
    /// <summary>
    /// Keyed by a component's runtime type and shared by all clones, so reflection over a type's
    /// fields runs once. Reads and writes both happen under a lock on this dictionary.
    /// </summary>
    private static readonly Dictionary<Type, FieldPlan[]> Plans = [];

    public static Node Clone(Node template)
    {
        // Keys are compared by identity, so an Equals override on a node or component cannot make
        // two originals share one entry.
        var nodes = new Dictionary<Node, Node>(ReferenceEqualityComparer.Instance);
        var comps = new Dictionary<Component, Component>(ReferenceEqualityComparer.Instance);
        var copied = new List<(Component Original, Component Copy)>();
        Node root = CopyTree(template, null, nodes, comps, copied);
        var map = new Remap(nodes, comps);
        // Starts only after the whole tree is copied, because a field may point forward: a
        // component on the first child can refer to the second child, whose copy must already be
        // in the map.
        foreach (var (original, copy) in copied) RemapFields(copy, map);
        // A separate loop, so that OnCloned on one component can follow references to others whose
        // fields are already remapped.
        foreach (var (original, copy) in copied) copy.OnCloned(original);
        return root;
    }

    /// <summary>
    /// Works depth first, parent before children, and that is also the order in which components
    /// enter the copied list. The root gets a null parent and is therefore returned unattached.
    /// </summary>
    private static Node CopyTree(Node source, Node? parent, Dictionary<Node, Node> nodes, Dictionary<Component, Component> comps, List<(Component, Component)> copied)
    {
        var copy = new Node(source.Name) { Tag = source.Tag, Layer = source.Layer };
        copy.SetActiveSelfRaw(source.ActiveSelf);
        copy.CopyTransformFrom(source);
        if (parent is not null)
        {
            copy.SetParentRaw(parent);
            parent.ChildList.Add(copy);
        }
        nodes[source] = copy;
        foreach (Component c in source.ComponentList)
        {
            // A skipped component gets no map entry, so a reference to it from a copied component
            // keeps its old value.
            if (c.IsDestroyed) continue;
            Component cc = c.CloneShallow();
            // [NotCopied] fields first, so a component's own reset has the last word on its runtime state
            ResetNotCopied(cc);
            cc.ResetRuntimeState();
            copy.AddClonedComponent(cc);
            comps[c] = cc;
            copied.Add((c, cc));
        }
        foreach (Node child in source.ChildList)
            if (!child.IsDestroyed) CopyTree(child, copy, nodes, comps, copied);
        return copy;
    }

    private readonly record struct Remap(Dictionary<Node, Node> Nodes, Dictionary<Component, Component> Comps)
    {
        /// <summary>
        /// Null matches neither type pattern and comes back as null; a node or component missing
        /// from the maps also comes back unchanged.
        /// </summary>
        public object? Map(object? value) => value switch
        {
            Node n when Nodes.TryGetValue(n, out Node? nn) => nn,
            Component c when Comps.TryGetValue(c, out Component? cc) => cc,
            _ => value,
        };
    }

    private enum FieldKind { Reference, List, Array, Dictionary, Callback, Reset, Delegate }

    private readonly record struct FieldPlan(FieldInfo Field, FieldKind Kind);

    /// <summary>
    /// Reads each field from the copy, which still holds the original's references after the
    /// shallow clone. A null collection, callback or delegate fails its case's condition and stays
    /// null. Reset has no case here because ResetNotCopied has already dealt with it.
    /// </summary>
    private static void RemapFields(Component copy, Remap map)
    {
        foreach (FieldPlan plan in PlanFor(copy.GetType()))
        {
            object? value = plan.Field.GetValue(copy);
            switch (plan.Kind)
            {
                case FieldKind.Reference:
                    if (value is not null) plan.Field.SetValue(copy, map.Map(value));
                    break;
                case FieldKind.List when value is IList list:
                    // The count is passed as the constructor's capacity, so the new list starts
                    // empty. Only direct elements are mapped; an element that is itself a list is
                    // carried over as it is.
                    var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (object? item in list) newList.Add(map.Map(item));
                    plan.Field.SetValue(copy, newList);
                    break;
                case FieldKind.Array when value is Array array:
                    // The element type comes from the array itself, not the field, so a derived
                    // array held in a base-typed field keeps its type.
                    var newArray = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    for (int i = 0; i < array.Length; i++) newArray.SetValue(map.Map(array.GetValue(i)), i);
                    plan.Field.SetValue(copy, newArray);
                    break;
                case FieldKind.Dictionary when value is IDictionary dictionary:
                    // same comparer: a dictionary keyed by name ignoring case stays so in the copy
                    object? comparer = value.GetType().GetProperty("Comparer")?.GetValue(value);
                    var newDictionary = (IDictionary)Activator.CreateInstance(value.GetType(), comparer)!;
                    // Keys are mapped too, so an entry keyed by a template node is found under
                    // that node's copy.
                    foreach (DictionaryEntry e in dictionary) newDictionary[map.Map(e.Key)!] = map.Map(e.Value);
                    plan.Field.SetValue(copy, newDictionary);
                    break;
                case FieldKind.Callback when value is not null:
                    // Built from the value's runtime type, since IsCallback also accepts
                    // subclasses; such a type needs a public parameterless constructor.
                    plan.Field.SetValue(copy, Activator.CreateInstance(value.GetType()));
                    break;
                case FieldKind.Delegate when value is Delegate d:
                    // A null result means nothing to rebind, and the field keeps the delegate it
                    // has.
                    if (RebindToCopy(d, map) is { } rebound) plan.Field.SetValue(copy, rebound);
                    break;
            }
        }
    }

    // Only single-method delegates on a copied component can be rebound; closures keep their target.
    private static Delegate? RebindToCopy(Delegate d, Remap map)
    {
        if (d.Target is not Component target || d.GetInvocationList().Length != 1) return null;
        object? mapped = map.Map(target);
        // Map hands back the same object when the target lies outside the copied tree, so that
        // delegate stays bound where it was.
        if (ReferenceEquals(mapped, target) || mapped is null) return null;
        return Delegate.CreateDelegate(d.GetType(), mapped, d.Method, throwOnBindFailure: false);
    }

    private static void ResetNotCopied(Component copy)
    {
        // A value type needs a boxed default instance and a reference type takes null: a marked
        // int becomes 0, a marked list null.
        foreach (FieldPlan plan in PlanFor(copy.GetType()))
            if (plan.Kind == FieldKind.Reset)
                plan.Field.SetValue(copy, plan.Field.FieldType.IsValueType ? Activator.CreateInstance(plan.Field.FieldType) : null);
    }

    private static FieldPlan[] PlanFor(Type type)
    {
        lock (Plans)
        {
            if (Plans.TryGetValue(type, out FieldPlan[]? plan)) return plan;
            var list = new List<FieldPlan>();
            // Reflection on a derived type does not return private fields of its bases, so each
            // level is read by itself, with DeclaredOnly preventing duplicates. For B : A :
            // Behaviour this takes B's fields, then A's, then stops; fields declared in Behaviour
            // or Component never enter a plan.
            for (Type? t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    FieldKind? kind = Classify(f);
                    if (kind is FieldKind k) list.Add(new FieldPlan(f, k));
                }
            }
            plan = list.ToArray();
            Plans[type] = plan;
            return plan;
        }
    }

    /// <summary>
    /// The declared type decides, not the value held, and the order matters: the attribute is
    /// tested first, so a marked List is reset rather than copied. Null leaves the field out of the
    /// plan with its shallow-copied value, as for an int, a HashSet or a field typed as an
    /// interface.
    /// </summary>
    private static FieldKind? Classify(FieldInfo f)
    {
        Type ft = f.FieldType;
        if (f.GetCustomAttribute<NotCopiedAttribute>() is not null) return FieldKind.Reset;
        if (typeof(Node).IsAssignableFrom(ft) || typeof(Component).IsAssignableFrom(ft)) return FieldKind.Reference;
        if (IsCallback(ft)) return FieldKind.Callback;
        if (typeof(Delegate).IsAssignableFrom(ft)) return FieldKind.Delegate;
        if (ft.IsArray) return FieldKind.Array;
        if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)) return FieldKind.List;
        if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return FieldKind.Dictionary;
        return null;
    }

    private static bool IsCallback(Type t)
    {
        // Climbs the base types so that a class derived from a closed CallbackList, such as one
        // over int, matches at its second step.
        for (Type? b = t; b is not null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(CallbackList<>)) return true;
        return false;
    }
}
