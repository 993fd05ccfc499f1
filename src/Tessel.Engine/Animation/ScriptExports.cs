using Tessel.Engine.Scripting;

// What scripts reach of this subsystem, each under its stated table path.

[assembly: ScriptExport(typeof(Tessel.Engine.Animation.Animator), "Tessel.Engine.Animation.Animator")]
[assembly: ScriptExport(typeof(Tessel.Engine.Animation.AnimatorController), "Tessel.Engine.Animation.AnimatorController")]
[assembly: ScriptExport(typeof(Tessel.Engine.Animation.AnimatorParameterType), "Tessel.Engine.Animation.AnimatorParameterType")]
[assembly: ScriptExport(typeof(Tessel.Engine.Animation.AnimationClip), "Tessel.Engine.Animation.AnimationClip")]
[assembly: ScriptExport(typeof(Tessel.Engine.Animation.AnimationPlayer), "Tessel.Engine.Animation.AnimationPlayer")]
[assembly: ScriptExport(typeof(Tessel.Engine.Animation.AnimationWrapMode), "Tessel.Engine.Animation.AnimationWrapMode")]
[assembly: ScriptExport(typeof(Tessel.Engine.Animation.AnimationEvent), "Tessel.Engine.Animation.AnimationEvent")]
