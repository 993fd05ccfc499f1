using Tessel.Engine.Scripting;

// What scripts reach of this subsystem, each under its stated table path.

[assembly: ScriptExport(typeof(Tessel.Engine.Video.VideoPlayer), "Tessel.Engine.Video.VideoPlayer")]
[assembly: ScriptExport(typeof(Tessel.Engine.Video.VideoClip), "Tessel.Engine.Video.VideoClip")]
[assembly: ScriptExport(typeof(Tessel.Engine.Video.VideoAspectMode), "Tessel.Engine.Video.VideoAspectMode")]
