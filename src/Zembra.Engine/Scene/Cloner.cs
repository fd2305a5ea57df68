/*
 * Copies a tree in passes whose order matters. CopyTree first builds the bare objects and
 * components and records each original with its copy in the CloneMap; only then are fields copied,
 * since a field may refer to any part of the tree. OnCloned hooks, naming, parenting and placement
 * follow, and the registry adopts the finished copy last.
 */
using System.Numerics;
using Zembra.Engine.Hosting;

namespace Zembra.Engine.Scene;

/// <summary>Deep copies of object trees: the objects, their components and the references between them.</summary>
internal static class Cloner
{
    public static T Instantiate<T>(T original, SceneObject? parent, bool worldPositionStays, (Vector3 Position, Quaternion Rotation)? placement)
        where T : EngineObject
    {
        // A component stands for its whole owner: the full object is copied, and the matching
        // component is returned at the end.
        var source = original as SceneObject ?? (original as Component)?.SceneObject
            ?? throw new ArgumentException($"{original.GetType().Name} cannot be copied.", nameof(original));
        if (source.IsDestroyed)
        {
            throw new InvalidOperationException($"\"{source.Name}\" was destroyed and cannot be copied.");
        }

        var registry = EngineContext.Current.Scenes;
        var map = new CloneMap();
        var pairs = new List<(Component Original, Component Copy)>();
        SceneObject copy;
        // The finally block keeps Begin and End paired even when a component's constructor throws.
        registry.BeginTemplate();
        try
        {
            copy = CopyTree(source, map, pairs);
        }
        finally
        {
            registry.EndTemplate();
        }

        foreach (var (from, to) in pairs)
        {
            FieldCopier.Copy(from, to, map);
        }

        // A separate loop, so that a hook reading another copied component finds its fields
        // already filled in.
        foreach (var (from, to) in pairs)
        {
            to.OnCloned(from, map);
        }

        copy.Name = source.Name + "(Clone)";
        if (parent is not null)
        {
            copy.AttachUnder(parent);
        }

        // An explicit placement wins over worldPositionStays. With neither, the copy keeps the
        // local placement taken in CopyTree; scale is not touched here in any case.
        if (placement is { } place)
        {
            copy.Transform.Position = place.Position;
            copy.Transform.Rotation = place.Rotation;
        }
        else if (worldPositionStays)
        {
            copy.Transform.Position = source.Transform.Position;
            copy.Transform.Rotation = source.Transform.Rotation;
        }

        // A parent's registry decides, and is null for a parent outside the scene. Without a
        // parent the copy becomes a scene root, unless a template is being built.
        var target = parent is not null ? parent.Registry : registry.IsBuildingTemplate ? null : registry;
        if (target is not null)
        {
            if (parent is null)
            {
                target.Roots.Add(copy);
            }

            target.Adopt(copy);
        }

        return original is SceneObject ? (T)(EngineObject)copy : map.Remap(original)!;
    }

    private static SceneObject CopyTree(SceneObject source, CloneMap map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(source.Name);
        copy.SetActiveSelfRaw(source.ActiveSelf);
        if (source.Transform is RectTransform)
        {
            copy.EnsureRectTransform();
        }

        copy.Transform.CopyPlacementFrom(source.Transform);
        map.Add(source, copy);
        map.Add(source.Transform, copy.Transform);
        // The transform is skipped because the copy already has its own, mapped above.
        foreach (var component in source.Components)
        {
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            // Accepts a non-public parameterless constructor; a type without any parameterless one
            // throws here.
            var clone = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            copy.AttachComponentRaw(clone);
            map.Add(component, clone);
            pairs.Add((component, clone));
        }

        foreach (var child in source.Children)
        {
            if (!child.IsDestroyed)
            {
                CopyTree(child, map, pairs).AttachUnder(copy);
            }
        }

        return copy;
    }
}
