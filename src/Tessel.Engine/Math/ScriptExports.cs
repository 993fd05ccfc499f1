using Tessel.Engine.Scripting;

// What scripts reach of this subsystem, each under its stated table path.

[assembly: ScriptExport(typeof(Tessel.Engine.Mathf), "Tessel.Engine.Mathf")]
[assembly: ScriptExport(typeof(Tessel.Engine.EngineRandom), "Tessel.Engine.EngineRandom")]
