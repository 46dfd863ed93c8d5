/*
 * Binds the channels of a controller's clips to the objects under one root and writes animated
 * values onto them. The constructor walks every layer and state, gives each distinct path and
 * property a slot, then reads the rest values and groups the rotation slots by transform. SlotsOf
 * turns a clip's channels into slot indices, which index Rest and the array given to Write alike.
 * Write sets everything except rotations slot by slot, then sets each transform's rotation in one
 * go.
 */
using System.Numerics;
using Countersteer.Engine.Tweens;

namespace Countersteer.Engine.Animation;

/// <summary>
/// The values a controller's clips animate on one animator's objects: one slot per (path, property), the value it
/// had when bound (its rest), and how to write it. Components of a vector that no slot animates are left as they are.
/// </summary>
internal sealed class PoseWriter
{
    private readonly Dictionary<(string Path, ClipProperty Property), int> slotIndex = new();
    private readonly List<Slot> slots = new();
    /// <summary>
    /// Filled by SlotsOf on a clip's first request. Callers get the cached array itself, so
    /// changing its contents would redirect that clip's channels from then on.
    /// </summary>
    private readonly Dictionary<AnimationClip, int[]> clipSlots = new();
    // Euler components of one transform are written together, so no axis reads back another's rewritten angle.
    private readonly List<(Transform Transform, int[] Slots)> rotations = new();

    public int Count => slots.Count;

    /// <summary>
    /// Captured once in the constructor, indexed by slot; a slot that found no target holds 0.
    /// </summary>
    public float[] Rest { get; private set; } = [];

    public PoseWriter(Transform root, AnimatorController controller)
    {
        foreach (AnimatorLayer layer in controller.layers)
        {
            foreach (AnimatorState state in layer.states)
            {
                if (state.clip is null) continue;
                foreach (ClipChannel channel in state.clip.channels) Bind(root, channel.path, channel.property);
            }
        }
        // Reading waits until all binding is done, so Rest[i] belongs to slots[i].
        Rest = slots.Select(Read).ToArray();
        foreach (var group in Enumerable.Range(0, slots.Count)
                     .Where(i => slots[i].Transform is not null && slots[i].Property is >= ClipProperty.RotationX and <= ClipProperty.RotationZ)
                     .GroupBy(i => slots[i].Transform!))
            rotations.Add((group.Key, group.ToArray()));
    }

    /// <summary>The slot of each of a clip's channels, in channel order.</summary>
    public int[] SlotsOf(AnimationClip clip)
    {
        if (!clipSlots.TryGetValue(clip, out int[]? found))
        {
            // Throws KeyNotFoundException for a channel the constructor did not bind, so the clip
            // must come from this controller.
            found = clip.channels.Select(c => slotIndex[(c.path, c.property)]).ToArray();
            clipSlots[clip] = found;
        }
        return found;
    }

    /// <summary>
    /// Needs a value for every slot, in slot order: a full pose, not one clip's channels.
    /// </summary>
    public void Write(float[] values)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            Slot slot = slots[i];
            if (slot.Transform is null || slot.Transform.IsDestroyed) continue;
            float v = values[i];
            switch (slot.Property)
            {
                case ClipProperty.PositionX or ClipProperty.PositionY or ClipProperty.PositionZ:
                    // The enum difference is the axis: PositionY minus PositionX is 1, so With
                    // replaces Y and keeps X and Z. This depends on X, Y and Z being consecutive
                    // in ClipProperty, as do the scale, rotation and colour offsets.
                    slot.Transform.localPosition = With(slot.Transform.localPosition, slot.Property - ClipProperty.PositionX, v);
                    break;
                case ClipProperty.ScaleX or ClipProperty.ScaleY or ClipProperty.ScaleZ:
                    slot.Transform.localScale = With(slot.Transform.localScale, slot.Property - ClipProperty.ScaleX, v);
                    break;
                case ClipProperty.AnchoredX when slot.Component is IHasAnchoredPosition rect:
                    rect.anchoredPosition = rect.anchoredPosition with { X = v };
                    break;
                case ClipProperty.AnchoredY when slot.Component is IHasAnchoredPosition rect:
                    rect.anchoredPosition = rect.anchoredPosition with { Y = v };
                    break;
                case ClipProperty.Alpha when slot.Component is IHasAlpha group:
                    // Alpha, fill and colour are held to 0..1, so a value of 1.2 is written as 1;
                    // positions, scales and angles pass through unclamped.
                    group.alpha = Math.Clamp(v, 0f, 1f);
                    break;
                case ClipProperty.Fill when slot.Component is IHasFill image:
                    image.fillAmount = Math.Clamp(v, 0f, 1f);
                    break;
                case >= ClipProperty.ColorR and <= ClipProperty.ColorA when slot.Component is IHasColor widget:
                    widget.color = WithChannel(widget.color, slot.Property - ClipProperty.ColorR, Math.Clamp(v, 0f, 1f));
                    break;
            }
        }
        foreach (var (transform, group) in rotations)
        {
            if (transform.IsDestroyed) continue;
            // Read once per transform, so an axis without a slot keeps the angle found here while
            // the others are replaced.
            Vector3 euler = transform.localEulerAngles;
            foreach (int i in group) euler = With(euler, slots[i].Property - ClipProperty.RotationX, values[i]);
            transform.localEulerAngles = euler;
        }
    }

    private void Bind(Transform root, string path, ClipProperty property)
    {
        // Clips that animate the same property of the same path share one slot, and a missing
        // target is logged only once.
        if (slotIndex.ContainsKey((path, property))) return;
        Transform? transform = path.Length == 0 ? root : root.Find(path);
        object? component = transform is null ? null : property switch
        {
            ClipProperty.AnchoredX or ClipProperty.AnchoredY => transform.GetComponent<IHasAnchoredPosition>(),
            ClipProperty.Alpha => transform.GetComponent<IHasAlpha>(),
            ClipProperty.Fill => transform.GetComponent<IHasFill>(),
            >= ClipProperty.ColorR and <= ClipProperty.ColorA => transform.GetComponent<IHasColor>(),
            _ => transform,
        };
        if (component is null)
        {
            Log.Warning($"Animator on {root.name}: nothing at '{path}' has {property}; that channel is skipped");
            // A null transform marks the slot as dead for Read, Write and the rotation grouping.
            // The slot is still added, so SlotsOf finds an index for the channel.
            transform = null;
        }
        // The index is taken before the Add, when the count equals the new slot's position.
        slotIndex[(path, property)] = slots.Count;
        slots.Add(new Slot(transform, component, property));
    }

    /// <summary>
    /// The casts rely on Bind, which leaves a transform only on slots whose component was found.
    /// Any property not listed falls to the colour arm, so a new one needs its own case here.
    /// </summary>
    private static float Read(Slot slot)
    {
        if (slot.Transform is null) return 0f;
        return slot.Property switch
        {
            >= ClipProperty.PositionX and <= ClipProperty.PositionZ => Get(slot.Transform.localPosition, slot.Property - ClipProperty.PositionX),
            >= ClipProperty.RotationX and <= ClipProperty.RotationZ => Get(slot.Transform.localEulerAngles, slot.Property - ClipProperty.RotationX),
            >= ClipProperty.ScaleX and <= ClipProperty.ScaleZ => Get(slot.Transform.localScale, slot.Property - ClipProperty.ScaleX),
            ClipProperty.AnchoredX => ((IHasAnchoredPosition)slot.Component!).anchoredPosition.X,
            ClipProperty.AnchoredY => ((IHasAnchoredPosition)slot.Component!).anchoredPosition.Y,
            ClipProperty.Alpha => ((IHasAlpha)slot.Component!).alpha,
            ClipProperty.Fill => ((IHasFill)slot.Component!).fillAmount,
            _ => GetChannel(((IHasColor)slot.Component!).color, slot.Property - ClipProperty.ColorR),
        };
    }

    private static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 With(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };

    private static float GetChannel(Color c, int channel) => channel switch { 0 => c.r, 1 => c.g, 2 => c.b, _ => c.a };

    private static Color WithChannel(Color c, int channel, float value) => channel switch
    {
        0 => c with { r = value },
        1 => c with { g = value },
        2 => c with { b = value },
        _ => c with { a = value },
    };

    private readonly record struct Slot(Transform? Transform, object? Component, ClipProperty Property);
}
