using Tessel.Engine.Scripting;

// What scripts reach of this subsystem, each under its stated table path.

[assembly: ScriptExport(typeof(Tessel.Engine.Assets.BuiltinResources), "Tessel.Engine.Assets.BuiltinResources")]
[assembly: ScriptExport(typeof(Tessel.Engine.Assets.Asset), "Tessel.Engine.Assets.Asset")]
[assembly: ScriptExport(typeof(Tessel.Engine.Assets.TextAsset), "Tessel.Engine.Assets.TextAsset")]
[assembly: ScriptExport(typeof(Tessel.Engine.Assets.Template), "Tessel.Engine.Assets.Template")]
[assembly: ScriptExport(typeof(Tessel.Engine.Assets.TextureAsset), "Tessel.Engine.Assets.TextureAsset")]
[assembly: ScriptExport(typeof(Tessel.Engine.Assets.SpriteAsset), "Tessel.Engine.Assets.SpriteAsset")]
[assembly: ScriptExport(typeof(Tessel.Engine.Assets.SpriteAtlasAsset), "Tessel.Engine.Assets.SpriteAtlasAsset")]
[assembly: ScriptExport(typeof(Tessel.Engine.Assets.MaterialAsset), "Tessel.Engine.Assets.MaterialAsset")]
[assembly: ScriptExport(typeof(Tessel.Engine.Assets.AudioClipAsset), "Tessel.Engine.Assets.AudioClipAsset")]
[assembly: ScriptExport(typeof(Tessel.Engine.Assets.FontAsset), "Tessel.Engine.Assets.FontAsset")]
