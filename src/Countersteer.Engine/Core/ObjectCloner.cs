/*
 * Builds a copy of a whole object tree in passes, all inside one deferred scope so that no copied
 * component awakens half-filled. CopyTree creates the objects and records each original with its
 * copy in a map; the fields are then copied, and the copy callbacks run last. Naming, parenting,
 * placing and configuring follow, and closing the scope awakens the components.
 */
using System.Numerics;

namespace Countersteer.Engine;

/// <summary>Deep copies of object trees for Instantiate.</summary>
internal static class ObjectCloner
{
    /// <param name="configure">Runs on the copy's root once it is placed, before any of its components wakes up.</param>
    public static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent,
        bool worldPositionStays, Action<GameObject>? configure = null) where T : EngineObject
    {
        GameObject sourceRoot = original switch
        {
            GameObject gameObject => gameObject,
            Component component => component.gameObject,
            _ => throw new ArgumentException($"Cannot copy a {original.GetType().Name}"),
        };
        if (original.IsDestroyed) throw new ArgumentException($"Cannot copy the destroyed object {original.name}");

        World world = World.Current;
        var map = new Dictionary<EngineObject, EngineObject>();
        GameObject copyRoot;
        using (world.Lifecycle.Deferred())
        {
            copyRoot = CopyTree(sourceRoot, map);
            // Runs once the whole tree exists, so the map already holds every copy whichever
            // component refers to which. Transforms are left out because CopyTree has copied their
            // pose.
            foreach ((EngineObject source, EngineObject copy) in map)
                if (source is Component sourceComponent and not Transform)
                    FieldCopier.Copy(sourceComponent, copy, map);
            foreach ((EngineObject source, EngineObject copy) in map)
                if (copy is ICopyCallback callback)
                    callback.OnCopied((Component)source, engineObject => map.GetValueOrDefault(engineObject, engineObject));

            copyRoot.name = sourceRoot.name + "(Clone)";
            // An explicit position turns off keeping the world pose. The copy then takes its local
            // rotation and scale under the new parent, and the position is set in world space
            // next.
            if (parent is not null) copyRoot.transform.SetParent(parent, worldPositionStays && position is null);
            if (position is { } worldPosition) copyRoot.transform.position = worldPosition;
            if (rotation is { } worldRotation) copyRoot.transform.rotation = worldRotation;
            configure?.Invoke(copyRoot);
            world.Lifecycle.RefreshActivation(copyRoot);
        }

        // The caller gets the counterpart of what was passed in: the root object, or the copy of
        // that very component.
        return original is GameObject ? (T)(EngineObject)copyRoot : (T)map[original];
    }

    private static GameObject CopyTree(GameObject source, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new GameObject(source.name)
        {
            tag = source.tag,
            layer = source.layer,
            templatePath = source.templatePath,
        };
        copy.activeSelfFlag = source.activeSelfFlag;
        // Starting as inactive lets RefreshActivation work out the real state once the copy has
        // its final parent.
        copy.activeInHierarchyCache = false;
        copy.transform.CopyLocalPose(source.transform);
        map[source] = copy;
        map[source.transform] = copy.transform;
        foreach (Component component in source.components)
        {
            // The new object already has its own transform. Destroyed components can still be in
            // the list, because destroying a whole object keeps them there.
            if (component is Transform || component.IsDestroyed) continue;
            // Needs a parameterless constructor, public or not; a component type without one makes
            // the copy fail with an exception.
            var componentCopy = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            if (component is Behaviour behaviour) ((Behaviour)componentCopy).enabledFlag = behaviour.enabledFlag;
            copy.AddComponent(componentCopy);
            map[component] = componentCopy;
        }
        foreach (Transform child in source.transform.children)
        {
            if (child.gameObject.IsDestroyed) continue;
            GameObject childCopy = CopyTree(child.gameObject, map);
            copy.transform.AttachChildRaw(childCopy.transform);
        }
        return copy;
    }
}
