using Tessel.Engine.Scripting;

// What scripts reach of this subsystem, each under its stated table path.

[assembly: ScriptExport(typeof(Tessel.Engine.EngineObject), "Tessel.Engine.EngineObject")]
[assembly: ScriptExport(typeof(Tessel.Engine.SceneObject), "Tessel.Engine.SceneObject")]
[assembly: ScriptExport(typeof(Tessel.Engine.Component), "Tessel.Engine.Component")]
[assembly: ScriptExport(typeof(Tessel.Engine.Behaviour), "Tessel.Engine.Behaviour")]
[assembly: ScriptExport(typeof(Tessel.Engine.Transform), "Tessel.Engine.Transform")]
[assembly: ScriptExport(typeof(Tessel.Engine.Objects), "Tessel.Engine.Objects")]
[assembly: ScriptExport(typeof(Tessel.Engine.GameTime), "Tessel.Engine.GameTime")]
[assembly: ScriptExport(typeof(Tessel.Engine.Layers), "Tessel.Engine.Layers")]
[assembly: ScriptExport(typeof(Tessel.Engine.SortingLayers), "Tessel.Engine.SortingLayers")]
[assembly: ScriptExport(typeof(Tessel.Engine.Log), "Tessel.Engine.Log")]
[assembly: ScriptExport(typeof(Tessel.Engine.LogLevel), "Tessel.Engine.LogLevel")]
[assembly: ScriptExport(typeof(Tessel.Engine.Physics), "Tessel.Engine.Physics")]
[assembly: ScriptExport(typeof(Tessel.Engine.BoxCollider), "Tessel.Engine.BoxCollider")]
[assembly: ScriptExport(typeof(Tessel.Engine.AsyncOperation), "Tessel.Engine.AsyncOperation")]
