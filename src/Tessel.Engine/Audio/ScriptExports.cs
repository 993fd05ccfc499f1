using Tessel.Engine.Scripting;

// What scripts reach of this subsystem, each under its stated table path.

[assembly: ScriptExport(typeof(Tessel.Engine.Audio.AudioClip), "Tessel.Engine.Audio.AudioClip")]
[assembly: ScriptExport(typeof(Tessel.Engine.Audio.AudioSource), "Tessel.Engine.Audio.AudioSource")]
[assembly: ScriptExport(typeof(Tessel.Engine.Audio.AudioListener), "Tessel.Engine.Audio.AudioListener")]
[assembly: ScriptExport(typeof(Tessel.Engine.Audio.AudioMixer), "Tessel.Engine.Audio.AudioMixer")]
[assembly: ScriptExport(typeof(Tessel.Engine.Audio.AudioEngine), "Tessel.Engine.Audio.AudioEngine")]
