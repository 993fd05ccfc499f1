using Tessel.Engine.Scripting;

// What scripts reach of this subsystem, each under its stated table path.

[assembly: ScriptExport(typeof(Tessel.Engine.Scenes.Scene), "Tessel.Engine.Scenes.Scene")]
[assembly: ScriptExport(typeof(Tessel.Engine.Scenes.SceneManager), "Tessel.Engine.Scenes.SceneManager")]
[assembly: ScriptExport(typeof(Tessel.Engine.Scenes.LoadSceneMode), "Tessel.Engine.Scenes.LoadSceneMode")]
