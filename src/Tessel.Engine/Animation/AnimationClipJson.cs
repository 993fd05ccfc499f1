/*
 * Turns an AnimationClip into indented UTF-8 JSON and builds one back, keeping no state between
 * calls. Reading goes from Read through ReadDocument to ReadClip, which checks member names,
 * gathers curves, object curves and events into lists, and only then constructs the clip. Writing
 * walks the finished clip in the same order, with WriteTarget and WriteObjectKey handling the
 * nested parts. The two directions share member names by hand: a member added to the writer must
 * also be accepted and read by ReadClip, or written clips will be refused.
 */
using System.Text.Json;
using static Tessel.Engine.Animation.JsonMembers;

namespace Tessel.Engine.Animation;

/// <summary>
/// The JSON record of a clip, so content can ship clips in archives:
/// <code>
/// { "frameRate": 30, "wrapMode": "Loop", "length": 1.0,
///   "curves": [ { "path": "Body", "component": "Transform", "property": "LocalPosition.x",
///                 "interpolation": "Linear", "keys": [[0, 0], [1, 10]] } ],
///   "objectCurves": [ { "path": "", "component": "SpriteRenderer", "property": "Sprite",
///                       "keys": [ { "time": 0, "asset": "walk_0", "archive": "atlas/hero" } ] } ],
///   "events": [ { "time": 0.5, "function": "ShowMsg", "string": "", "float": 0, "int": 0 } ] }
/// </code>
/// Every member is optional except each curve's component, property and keys and each event's time and
/// function; "length" defaults to the last key or event. Unknown members are refused so typing errors show.
/// </summary>
public static class AnimationClipJson
{
    /// <summary>
    /// The span is passed as an argument because a lambda cannot capture one; the callback captures
    /// only the name, which also labels the document in the text handed to ReadDocument.
    /// </summary>
    public static AnimationClip Read(string name, ReadOnlySpan<byte> json)
    {
        ArgumentNullException.ThrowIfNull(name);
        return ReadDocument($"animation clip '{name}'", json, root => ReadClip(name, root));
    }

    /// <summary>
    /// Works from the clip's public data and throws when an object key holds a value that has no
    /// asset name, so the caller gets either a whole record or none.
    /// </summary>
    public static byte[] Write(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        using var buffer = new MemoryStream();
        // The writer has its own block so that disposing it flushes its pending output into the
        // buffer; taking the array inside the block could lose the end of the record.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("frameRate", clip.FrameRate);
            writer.WriteString("wrapMode", clip.WrapMode.ToString());
            // The length is written even when the clip derived it. A clip whose last key is at 1
            // second is stored with length 1, and that becomes a fixed length when read back.
            writer.WriteNumber("length", clip.Length);
            writer.WriteStartArray("curves");
            foreach (var track in clip.FloatCurves)
            {
                writer.WriteStartObject();
                WriteTarget(writer, track.Target);
                writer.WriteString("interpolation", track.Curve.Interpolation.ToString());
                writer.WriteStartArray("keys");
                foreach (var key in track.Curve.Keys)
                {
                    writer.WriteStartArray();
                    writer.WriteNumberValue(key.Time);
                    writer.WriteNumberValue(key.Value);
                    writer.WriteEndArray();
                }
                writer.WriteEndArray();
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteStartArray("objectCurves");
            foreach (var track in clip.ObjectCurves)
            {
                writer.WriteStartObject();
                WriteTarget(writer, track.Target);
                writer.WriteStartArray("keys");
                foreach (var key in track.Keys)
                {
                    WriteObjectKey(writer, clip, key);
                }
                writer.WriteEndArray();
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteStartArray("events");
            // The clip's constructor has sorted the events, so they come out in time order
            // whatever order they were supplied in.
            foreach (var animationEvent in clip.Events)
            {
                writer.WriteStartObject();
                writer.WriteNumber("time", animationEvent.Time);
                writer.WriteString("function", animationEvent.FunctionName);
                writer.WriteString("string", animationEvent.StringParameter);
                writer.WriteNumber("float", animationEvent.FloatParameter);
                writer.WriteNumber("int", animationEvent.IntParameter);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Checks the shape of the record here but leaves the ranges of frame rate and length to the
    /// AnimationClip constructor.
    /// </summary>
    private static AnimationClip ReadClip(string name, JsonElement root)
    {
        RequireObject(root, "the clip");
        CheckMembers(root, "the clip", "frameRate", "wrapMode", "length", "curves", "objectCurves", "events");
        var frameRate = OptionalNumber(root, "frameRate", "the clip") ?? 30f;
        var wrapMode = OptionalEnum(root, "wrapMode", "the clip", AnimationWrapMode.Once);
        // Stays null when absent, which makes the constructor take the latest time among curves,
        // object curves and events.
        var length = OptionalNumber(root, "length", "the clip");
        var curves = new List<FloatCurveTrack>();
        foreach (var (curve, where) in Items(root, "curves"))
        {
            CheckMembers(curve, where, "path", "component", "property", "interpolation", "keys");
            var interpolation = OptionalEnum(curve, "interpolation", where, CurveInterpolation.Linear);
            var keys = new List<Keyframe>();
            foreach (var (key, keyWhere) in Items(curve, "keys", where, required: true))
            {
                // A float key is exactly a pair: [0.5, 10] means value 10 at 0.5 seconds, while
                // [0.5] or [0.5, 10, 0] is refused.
                if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 2)
                {
                    throw new FormatException($"{keyWhere} must be [time, value]");
                }
                keys.Add(new Keyframe(Number(key[0], keyWhere), Number(key[1], keyWhere)));
            }
            curves.Add(new FloatCurveTrack(ReadTarget(curve, where), new AnimationCurve(keys, interpolation)));
        }
        var objectCurves = new List<ObjectCurveTrack>();
        foreach (var (curve, where) in Items(root, "objectCurves"))
        {
            CheckMembers(curve, where, "path", "component", "property", "keys");
            var keys = new List<ObjectKeyframe>();
            foreach (var (key, keyWhere) in Items(curve, "keys", where, required: true))
            {
                RequireObject(key, keyWhere);
                CheckMembers(key, keyWhere, "time", "asset", "archive");
                var time = RequiredNumber(key, "time", keyWhere);
                var asset = OptionalString(key, "asset", keyWhere);
                // A key without an asset is a deliberate empty key. The cast selects the
                // constructor that takes a value instead of an asset name, and the archive is read
                // only alongside an asset.
                keys.Add(asset is null ? new ObjectKeyframe(time, (object?)null) : new ObjectKeyframe(time, asset, OptionalString(key, "archive", keyWhere)));
            }
            objectCurves.Add(new ObjectCurveTrack(ReadTarget(curve, where), keys));
        }
        var events = new List<AnimationEvent>();
        foreach (var (item, where) in Items(root, "events"))
        {
            CheckMembers(item, where, "time", "function", "string", "float", "int");
            var function = OptionalString(item, "function", where) ?? throw new FormatException($"{where} needs \"function\"");
            var intValue = OptionalNumber(item, "int", where) ?? 0f;
            // Numbers arrive as floats, so fractions are caught before the cast would cut them
            // off: 2.5 rounds to 2, differs and is refused, while 3 passes.
            if (intValue != MathF.Round(intValue))
            {
                throw new FormatException($"{where}: \"int\" must be a whole number");
            }
            events.Add(new AnimationEvent(RequiredNumber(item, "time", where), function)
            {
                StringParameter = OptionalString(item, "string", where) ?? string.Empty,
                FloatParameter = OptionalNumber(item, "float", where) ?? 0f,
                IntParameter = (int)intValue,
            });
        }
        // The constructor copies the lists, sorts the events by time and sets itself as each
        // event's clip.
        return new AnimationClip(name, curves, objectCurves, events, wrapMode, frameRate, length);
    }

    /// <summary>
    /// A missing path becomes an empty string, but a missing component or property fails with the
    /// curve's position in the message.
    /// </summary>
    private static CurveTarget ReadTarget(JsonElement curve, string where) =>
        new(
            OptionalString(curve, "path", where) ?? string.Empty,
            OptionalString(curve, "component", where) ?? throw new FormatException($"{where} needs \"component\""),
            OptionalString(curve, "property", where) ?? throw new FormatException($"{where} needs \"property\""));

    /// <summary>
    /// Adds its members to the object the caller has already opened, so it must be called between
    /// that object's start and end.
    /// </summary>
    private static void WriteTarget(Utf8JsonWriter writer, CurveTarget target)
    {
        writer.WriteString("path", target.Path);
        writer.WriteString("component", target.Component);
        writer.WriteString("property", target.Property);
    }

    private static void WriteObjectKey(Utf8JsonWriter writer, AnimationClip clip, ObjectKeyframe key)
    {
        writer.WriteStartObject();
        writer.WriteNumber("time", key.Time);
        // The name is tested before the value because ResolveObjectKeys fills in the value of
        // named keys; testing the value first would refuse a clip once it had been resolved.
        if (key.AssetName is not null)
        {
            writer.WriteString("asset", key.AssetName);
            // Left out when null, which on resolving means the clip's own source archive.
            if (key.ArchivePath is not null)
            {
                writer.WriteString("archive", key.ArchivePath);
            }
        }
        else if (key.Value is not null)
        {
            // A value with no asset name has nothing to identify it in JSON. A key with neither
            // passes both tests and is written with its time alone, which ReadClip turns back into
            // an empty key.
            throw new InvalidOperationException($"clip '{clip.Name}' has an object key at {key.Time} set in code; only keys that name an asset can be written");
        }
        writer.WriteEndObject();
    }
}
