/*
 * Turns the curve targets of clips into live members and blends the values of several clips into
 * them. Map sends each curve through BindChannel or BindObject, which find the owner with
 * ResolveOwner and return a channel or slot number, or -1 if the curve cannot be bound. Accumulate
 * uses those numbers to add weighted values, and Apply writes the result through the accessors.
 * Clips must be mapped before they are accumulated, and before CaptureRest if their channels are
 * to have a base value.
 */
namespace Tessel.Engine.Animation;

/// <summary>
/// The members a set of clips drives below one animated object, resolved once, with the blend buffers that
/// mix the clips playing in a frame. A frame is: <see cref="BeginFrame"/>, one <see cref="Accumulate"/> per
/// playing clip with its weight, <see cref="Apply"/>. Channels whose weights sum to less than one are mixed
/// with the value they had when the last cross-fade began (<see cref="CaptureRest"/>).
/// </summary>
internal sealed class ClipBindings
{
    private readonly SceneObject root;
    private readonly bool logWarnings;
    /// <summary>
    /// Append-only: maps hold channel numbers and propertyIndex holds positions, so removing or
    /// reordering entries would send curves to the wrong members.
    /// </summary>
    private readonly List<BoundProperty> properties = [];
    private readonly List<BoundObjectSlot> objectSlots = [];
    /// <summary>
    /// Keyed by owner and lower-cased member name without its channel suffix, so clips that drive
    /// different channels of one member share one entry.
    /// </summary>
    private readonly Dictionary<(object, string), int> propertyIndex = [];
    private readonly Dictionary<(object, string), int> objectIndex = [];
    private readonly Dictionary<AnimationClip, ClipMap> maps = [];
    private readonly HashSet<string> reported = [];
    /// <summary>
    /// sums, weights and rest run in parallel, indexed by channel. They may be longer than
    /// channelCount, which marks the part in use.
    /// </summary>
    private float[] sums = [];
    private float[] weights = [];
    private float[] rest = [];
    private int channelCount;

    public ClipBindings(SceneObject root, bool logWarnings)
    {
        this.root = root;
        this.logWarnings = logWarnings;
    }

    /// <summary>The clip's map, binding it on first use (the only step here that allocates).</summary>
    public ClipMap Map(AnimationClip clip)
    {
        if (maps.TryGetValue(clip, out var map))
        {
            // Failed bindings are cached as well: a curve that got -1 stays unbound here even if
            // the missing child or component is added later.
            return map;
        }
        // Comes before the binding loops because BindObject checks the value of each key against
        // the member's type.
        clip.ResolveObjectKeys();
        var channels = new int[clip.FloatCurveArray.Length];
        for (var i = 0; i < channels.Length; i++)
        {
            channels[i] = BindChannel(clip, clip.FloatCurveArray[i].Target);
        }
        var slots = new int[clip.ObjectCurveArray.Length];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = BindObject(clip, clip.ObjectCurveArray[i]);
        }
        map = new ClipMap(channels, slots);
        maps[clip] = map;
        return map;
    }

    public void BeginFrame()
    {
        Array.Clear(sums, 0, channelCount);
        Array.Clear(weights, 0, channelCount);
        foreach (var slot in objectSlots)
        {
            // The old Value may stay, since Apply skips a slot whose weight is 0.
            slot.Weight = 0f;
        }
    }

    public void Accumulate(AnimationClip clip, ClipMap map, float clipTime, float weight)
    {
        if (weight <= 0f)
        {
            return;
        }
        var curves = clip.FloatCurveArray;
        for (var i = 0; i < curves.Length; i++)
        {
            var channel = map.Channels[i];
            if (channel >= 0)
            {
                sums[channel] += weight * curves[i].Curve.Evaluate(clipTime);
                weights[channel] += weight;
            }
        }
        var objectCurves = clip.ObjectCurveArray;
        for (var i = 0; i < objectCurves.Length; i++)
        {
            var index = map.ObjectSlots[i];
            if (index < 0)
            {
                continue;
            }
            var slot = objectSlots[index];
            var key = objectCurves[i].KeyAt(clipTime);
            // The comparison is strict, so on equal weights the clip accumulated first wins. No
            // key at this time leaves the slot to other clips, whereas a key whose Value is null
            // does take part and can write null.
            if (key is not null && weight > slot.Weight)
            {
                slot.Value = key.Value;
                slot.Weight = weight;
            }
        }
    }

    public void Apply()
    {
        Span<float> values = stackalloc float[4];
        foreach (var property in properties)
        {
            // A bound object may have been destroyed since binding; its entry stays in the list
            // and is passed over.
            if (property.Target is EngineObject owner && !EngineObject.Alive(owner))
            {
                continue;
            }
            var count = property.Accessor.Channels;
            var touched = false;
            for (var c = 0; c < count && !touched; c++)
            {
                // One weighted channel is enough to write the member. With none, the member is
                // left alone and keeps what other code gave it.
                touched = weights[property.FirstChannel + c] > 0f;
            }
            if (!touched)
            {
                continue;
            }
            // Write replaces the whole member, so channels without weight need a value too; they
            // pass through from this read.
            property.Accessor.Read(property.Target, values);
            for (var c = 0; c < count; c++)
            {
                var channel = property.FirstChannel + c;
                var weight = weights[channel];
                if (weight > 0f)
                {
                    // From weight 1 up the result is an average: values 2 and 4 at weight 1 each
                    // give 6 / 2 = 3. Below 1, rest fills the gap: value 8 at weight 0.25 over a
                    // rest of 4 gives 2 + 0.75 * 4 = 5.
                    values[c] = weight >= 1f ? sums[channel] / weight : sums[channel] + ((1f - weight) * rest[channel]);
                }
            }
            property.Accessor.Write(property.Target, values[..count]);
        }
        foreach (var slot in objectSlots)
        {
            if (slot.Weight > 0f && (slot.Target is not EngineObject owner || EngineObject.Alive(owner)))
            {
                slot.Accessor.Write(slot.Target, slot.Value);
            }
        }
    }

    /// <summary>Notes every bound channel's current value as the base that partly weighted channels mix with.</summary>
    public void CaptureRest()
    {
        Span<float> values = stackalloc float[4];
        foreach (var property in properties)
        {
            if (property.Target is EngineObject owner && !EngineObject.Alive(owner))
            {
                continue;
            }
            var count = property.Accessor.Channels;
            property.Accessor.Read(property.Target, values);
            values[..count].CopyTo(rest.AsSpan(property.FirstChannel, count));
        }
    }

    private int BindChannel(AnimationClip clip, CurveTarget target)
    {
        var owner = ResolveOwner(clip, target);
        if (owner is null)
        {
            return -1;
        }
        var accessor = MemberAccessors.FindChannel(owner.GetType(), target.Property, out var channel, out var problem);
        if (accessor is null)
        {
            Report(clip, target, problem!);
            return -1;
        }
        var dot = target.Property.IndexOf('.');
        // A property such as "Position.x" gives the member "position"; which channel the suffix
        // means comes from FindChannel.
        var member = (dot < 0 ? target.Property : target.Property[..dot]).ToLowerInvariant();
        if (!propertyIndex.TryGetValue((owner, member), out var index))
        {
            index = properties.Count;
            // Takes channelCount as its first channel before GrowChannels raises it. With 4
            // channels in use, a three-channel member gets 4 to 6 and the count becomes 7.
            properties.Add(new BoundProperty(owner, accessor, channelCount));
            propertyIndex[(owner, member)] = index;
            GrowChannels(accessor.Channels);
        }
        return properties[index].FirstChannel + channel;
    }

    private int BindObject(AnimationClip clip, ObjectCurveTrack track)
    {
        var target = track.Target;
        var owner = ResolveOwner(clip, target);
        if (owner is null)
        {
            return -1;
        }
        var accessor = MemberAccessors.FindObject(owner.GetType(), target.Property);
        if (accessor is null)
        {
            Report(clip, target, $"{owner.GetType().Name} has no writable object member '{target.Property}'");
            return -1;
        }
        // One key of the wrong type rejects the whole track at binding time, so Apply does not
        // meet it in the middle of playback.
        foreach (var key in track.Keys)
        {
            if (!accessor.Accepts(key.Value))
            {
                Report(clip, target, $"the key at {key.Time} holds a {key.Value!.GetType().Name}, not a {accessor.ValueType.Name}");
                return -1;
            }
        }
        var name = target.Property.ToLowerInvariant();
        if (!objectIndex.TryGetValue((owner, name), out var index))
        {
            index = objectSlots.Count;
            objectSlots.Add(new BoundObjectSlot(owner, accessor));
            objectIndex[(owner, name)] = index;
        }
        return index;
    }

    private object? ResolveOwner(AnimationClip clip, CurveTarget target)
    {
        // An empty path means the root itself.
        var transform = target.Path.Length == 0 ? root.Transform : root.Transform.Find(target.Path);
        if (transform is null)
        {
            Report(clip, target, $"'{root.Name}' has no child at '{target.Path}'");
            return null;
        }
        var sceneObject = transform.SceneObject;
        if (target.Component.Equals(CurveTarget.SceneObjectComponent, StringComparison.OrdinalIgnoreCase))
        {
            return sceneObject;
        }
        foreach (var component in sceneObject.Components)
        {
            // Base classes are tried too, so a curve can name a base type; the walk stops before
            // Component, which therefore matches nothing. Short names ignore case, full names do
            // not, and the first matching component wins.
            for (var type = component.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
            {
                if (type.Name.Equals(target.Component, StringComparison.OrdinalIgnoreCase) || string.Equals(type.FullName, target.Component, StringComparison.Ordinal))
                {
                    return component;
                }
            }
        }
        Report(clip, target, $"'{sceneObject.Name}' has no {target.Component} component");
        return null;
    }

    private void GrowChannels(int count)
    {
        channelCount += count;
        if (channelCount > sums.Length)
        {
            // At least doubles, so binding many curves rarely reallocates: length 4 with 7
            // channels needed grows to 8. Resize keeps the old contents and zeroes the new part.
            var size = Math.Max(channelCount, sums.Length * 2);
            Array.Resize(ref sums, size);
            Array.Resize(ref weights, size);
            Array.Resize(ref rest, size);
        }
    }

    private void Report(AnimationClip clip, CurveTarget target, string problem)
    {
        // Each clip and target pair is reported once per instance; with warnings off, nothing is
        // recorded.
        if (logWarnings && reported.Add($"{clip.Name}/{target}"))
        {
            Log.Warning($"animation clip '{clip.Name}' on '{root.Name}': {target} is not animated: {problem}");
        }
    }
}
