using Tessel.Lua;

// The engine's classes reach scripts under the table paths its subsystems state beside their code (the
// ScriptExports.cs file of each engine folder); frame loop, render back end and other host plumbing are not
// offered, and members only the host drives are marked host-only where they are declared.
[assembly: LuaExportsFrom(typeof(Tessel.Engine.EngineObject))]
