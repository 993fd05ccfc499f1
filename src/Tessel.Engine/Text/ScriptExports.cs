using Tessel.Engine.Scripting;

// What scripts reach of this subsystem, each under its stated table path.

[assembly: ScriptExport(typeof(Tessel.Engine.Fonts.DynamicFont), "Tessel.Engine.Fonts.DynamicFont")]
[assembly: ScriptExport(typeof(Tessel.Engine.Fonts.SdfFont), "Tessel.Engine.Fonts.SdfFont")]
[assembly: ScriptExport(typeof(Tessel.Engine.Fonts.FontStyle), "Tessel.Engine.Fonts.FontStyle")]
[assembly: ScriptExport(typeof(Tessel.Engine.Fonts.HorizontalAlignment), "Tessel.Engine.Fonts.HorizontalAlignment")]
[assembly: ScriptExport(typeof(Tessel.Engine.Fonts.VerticalAlignment), "Tessel.Engine.Fonts.VerticalAlignment")]
