using Tessel.Engine.Scripting;

// What scripts reach of this subsystem, each under its stated table path.

[assembly: ScriptExport(typeof(Tessel.Engine.Tweening.Tween), "Tessel.Engine.Tweening.Tween")]
[assembly: ScriptExport(typeof(Tessel.Engine.Tweening.Sequence), "Tessel.Engine.Tweening.Sequence")]
[assembly: ScriptExport(typeof(Tessel.Engine.Tweening.Tweens), "Tessel.Engine.Tweening.Tweens")]
[assembly: ScriptExport(typeof(Tessel.Engine.Tweening.UiTweens), "Tessel.Engine.Tweening.UiTweens")]
[assembly: ScriptExport(typeof(Tessel.Engine.Tweening.Ease), "Tessel.Engine.Tweening.Ease")]
[assembly: ScriptExport(typeof(Tessel.Engine.Tweening.LoopType), "Tessel.Engine.Tweening.LoopType")]
[assembly: ScriptExport(typeof(Tessel.Engine.Tweening.UpdateType), "Tessel.Engine.Tweening.UpdateType")]
[assembly: ScriptExport(typeof(Tessel.Engine.Tweening.PathMode), "Tessel.Engine.Tweening.PathMode")]
[assembly: ScriptExport(typeof(Tessel.Engine.Tweening.PathType), "Tessel.Engine.Tweening.PathType")]
