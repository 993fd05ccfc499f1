using Tessel.Engine.Scripting;

// What scripts reach of this subsystem, each under its stated table path.

[assembly: ScriptExport(typeof(Tessel.Engine.Net.WebRequest), "Tessel.Engine.Net.WebRequest")]
[assembly: ScriptExport(typeof(Tessel.Engine.Net.WebRequestOperation), "Tessel.Engine.Net.WebRequestOperation")]
