/*
 * Cloning runs in two passes over the template tree. Build first recurses depth-first, creating
 * objects, transforms and bare components, and records each original with its copy in a UiCloneMap
 * and a list of component pairs. Clone then walks that list to copy enabled flags and settings, by
 * which time the map can resolve a reference to any copied object. The new root stays inactive
 * until both passes end. The factory for each component type is built by reflection once and
 * shared by later clones.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Platform.Engine.Scenes;

namespace Platform.Ui.Templates;

/// <summary>
/// Copies an object tree with its widgets: names, tags, layers, active flags, sibling order,
/// rectangles and every component (settings copied for <see cref="IUiCloneable"/> ones, references
/// inside the tree re-pointed at the copy). Windows clone their row templates with it.
/// </summary>
public static class UiCloner
{
    /// <summary>
    /// A null value is cached too, so a type that cannot be constructed is examined once but still
    /// reported on each copy.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Func<GameObject, Component>?> Factories = new();
    private static readonly MethodInfo AddMethod = typeof(UiCloner).GetMethod(nameof(Add), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// A copy of <paramref name="template"/> under <paramref name="parent"/> (local pose kept), active as the
    /// template is. Components wake once the copy is complete, with their settings in place.
    /// </summary>
    public static GameObject Clone(GameObject template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!EngineObject.IsAlive(template))
            throw new ArgumentException("The template has been destroyed.", nameof(template));
        var engine = template.Engine;
        var map = new UiCloneMap();
        var pairs = new List<(Component Source, Component Copy)>();

        var root = new GameObject(engine, template.Name);
        // Must come before Build: components added under an inactive root do not wake with default
        // settings.
        root.SetActive(false);
        if (parent is not null)
            root.Transform.SetParent(parent, false);
        Build(template, root, map, pairs, engine);

        foreach (var (source, copy) in pairs)
        {
            if (copy is Behaviour behaviour && source is Behaviour original)
                behaviour.Enabled = original.Enabled;
            if (copy is IUiCloneable cloneable)
            {
                // A component that throws is logged and keeps whatever it had copied so far; the
                // remaining pairs still get their settings.
                try
                {
                    cloneable.CopyFrom(source, map);
                }
                catch (Exception exception)
                {
                    engine.Log.Exception(exception);
                }
            }
        }
        if (template.ActiveSelf)
            root.SetActive(true);
        return root;
    }

    private static void Build(GameObject source, GameObject copy, UiCloneMap map, List<(Component, Component)> pairs, Platform.Engine.GameEngine engine)
    {
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        map.Add(source, copy);
        if (source.Transform is RectTransform sourceRect)
        {
            var rect = copy.AddComponent<RectTransform>();
            CopyRect(sourceRect, rect);
        }
        else
        {
            copy.Transform.LocalPosition = source.Transform.LocalPosition;
            copy.Transform.LocalRotation = source.Transform.LocalRotation;
            copy.Transform.LocalScale = source.Transform.LocalScale;
        }
        // Read after the branch above, so the map holds the transform the copy ends up with.
        map.Add(source.Transform, copy.Transform);

        foreach (var component in source.Components)
        {
            if (component is Transform || component.IsDestroyed)
                continue;
            var factory = Factories.GetOrAdd(component.GetType(), CreateFactory);
            if (factory is null)
            {
                // A skipped component never enters the map, so Map returns references to it
                // unchanged, still pointing at the template's component.
                engine.Log.Error($"'{component.GetType().Name}' on '{source.Name}' cannot be copied: it has no public parameterless constructor.");
                continue;
            }
            var added = factory(copy);
            map.Add(component, added);
            pairs.Add((component, added));
        }

        var t = source.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var childSource = t.GetChild(i).GameObject;
            if (childSource.IsDestroyed)
                continue;
            var child = new GameObject(engine, childSource.Name);
            // Only the child's own flag is carried over; a child active in itself still sleeps
            // beneath the inactive root.
            if (!childSource.ActiveSelf)
                child.SetActive(false);
            child.Transform.SetParent(copy.Transform, false);
            Build(childSource, child, map, pairs, engine);
        }
    }

    private static void CopyRect(RectTransform from, RectTransform to)
    {
        to.AnchorMin = from.AnchorMin;
        to.AnchorMax = from.AnchorMax;
        to.Pivot = from.Pivot;
        to.SizeDelta = from.SizeDelta;
        to.AnchoredPosition = from.AnchoredPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
        // AnchoredPosition carries only the place in the plane, so depth is copied separately,
        // keeping the X and Y just set.
        var z = from.LocalPosition.Z;
        if (z != 0)
            to.LocalPosition = to.LocalPosition with { Z = z };
    }

    private static Func<GameObject, Component>? CreateFactory(Type type)
    {
        // Add's new() constraint would make MakeGenericMethod throw for such types, so they are
        // turned away here with null.
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
            return null;
        return AddMethod.MakeGenericMethod(type).CreateDelegate<Func<GameObject, Component>>();
    }

    private static Component Add<T>(GameObject go) where T : Component, new() => go.AddComponent<T>();
}
