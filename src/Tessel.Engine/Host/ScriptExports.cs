using Tessel.Engine.Scripting;

// What scripts reach of this subsystem, each under its stated table path.

[assembly: ScriptExport(typeof(Tessel.Engine.Host.Application), "Tessel.Engine.Host.Application")]
[assembly: ScriptExport(typeof(Tessel.Engine.Host.Input), "Tessel.Engine.Host.Input")]
[assembly: ScriptExport(typeof(Tessel.Engine.Host.KeyCode), "Tessel.Engine.Host.KeyCode")]
[assembly: ScriptExport(typeof(Tessel.Engine.Host.Screen), "Tessel.Engine.Host.Screen")]
[assembly: ScriptExport(typeof(Tessel.Engine.Host.ScreenOrientation), "Tessel.Engine.Host.ScreenOrientation")]
[assembly: ScriptExport(typeof(Tessel.Engine.Host.SleepTimeout), "Tessel.Engine.Host.SleepTimeout")]
[assembly: ScriptExport(typeof(Tessel.Engine.Host.Prefs), "Tessel.Engine.Host.Prefs")]
[assembly: ScriptExport(typeof(Tessel.Engine.Host.DeviceInfo), "Tessel.Engine.Host.DeviceInfo")]
[assembly: ScriptExport(typeof(Tessel.Engine.Host.AppPlatform), "Tessel.Engine.Host.AppPlatform")]
