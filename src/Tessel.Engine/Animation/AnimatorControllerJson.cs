using System.Text.Json;
using static Tessel.Engine.Animation.JsonMembers;

namespace Tessel.Engine.Animation;

/// <summary>
/// The JSON record of an animator controller:
/// <code>
/// { "defaultState": "Idle",
///   "parameters": [ { "name": "Speed", "type": "Float", "default": 0 }, { "name": "Hit", "type": "Trigger" } ],
///   "states": [ { "name": "Idle", "clip": "idle", "archive": "models/hero", "speed": 1 }, { "name": "Run", "clip": "run" } ],
///   "transitions": [ { "from": "Idle", "to": "Run", "duration": 0.1, "offset": 0, "exitTime": 0.9,
///                      "conditions": [ { "parameter": "Speed", "mode": "Greater", "threshold": 0.1 } ] } ] }
/// </code>
/// A state's clip is an asset name in "archive" (or in the controller's own archive); a transition without
/// "from" (or with "*") leaves any state; one without "exitTime" may leave at any moment.
/// </summary>
public static class AnimatorControllerJson
{
    public static AnimatorController Read(string name, ReadOnlySpan<byte> json)
    {
        ArgumentNullException.ThrowIfNull(name);
        return ReadDocument($"animator controller '{name}'", json, root => ReadController(name, root));
    }

    private static AnimatorController ReadController(string name, JsonElement root)
    {
        RequireObject(root, "the controller");
        CheckMembers(root, "the controller", "defaultState", "parameters", "states", "transitions");
        var parameters = new List<AnimatorParameter>();
        foreach (var (item, where) in Items(root, "parameters"))
        {
            CheckMembers(item, where, "name", "type", "default");
            parameters.Add(new AnimatorParameter(
                OptionalString(item, "name", where) ?? throw new FormatException($"{where} needs \"name\""),
                OptionalEnum(item, "type", where, AnimatorParameterType.Float),
                OptionalNumber(item, "default", where) ?? 0f));
        }
        var states = new List<AnimatorState>();
        foreach (var (item, where) in Items(root, "states"))
        {
            CheckMembers(item, where, "name", "clip", "archive", "speed");
            var stateName = OptionalString(item, "name", where) ?? throw new FormatException($"{where} needs \"name\"");
            var clip = OptionalString(item, "clip", where);
            var speed = OptionalNumber(item, "speed", where) ?? 1f;
            states.Add(clip is null ? new AnimatorState(stateName, null, speed) : new AnimatorState(stateName, clip, OptionalString(item, "archive", where), speed));
        }
        var transitions = new List<AnimatorTransition>();
        foreach (var (item, where) in Items(root, "transitions"))
        {
            CheckMembers(item, where, "from", "to", "duration", "offset", "exitTime", "conditions");
            var conditions = new List<AnimatorCondition>();
            foreach (var (condition, conditionWhere) in Items(item, "conditions", where))
            {
                RequireObject(condition, conditionWhere);
                CheckMembers(condition, conditionWhere, "parameter", "mode", "threshold");
                conditions.Add(new AnimatorCondition(
                    OptionalString(condition, "parameter", conditionWhere) ?? throw new FormatException($"{conditionWhere} needs \"parameter\""),
                    OptionalEnum(condition, "mode", conditionWhere, AnimatorConditionMode.If),
                    OptionalNumber(condition, "threshold", conditionWhere) ?? 0f));
            }
            var from = OptionalString(item, "from", where);
            transitions.Add(new AnimatorTransition(from == "*" ? null : from, OptionalString(item, "to", where) ?? throw new FormatException($"{where} needs \"to\""))
            {
                Conditions = conditions,
                Duration = OptionalNumber(item, "duration", where) ?? 0f,
                Offset = OptionalNumber(item, "offset", where) ?? 0f,
                ExitTime = OptionalNumber(item, "exitTime", where),
            });
        }
        return new AnimatorController(name, states, OptionalString(root, "defaultState", "the controller"), parameters, transitions);
    }
}
