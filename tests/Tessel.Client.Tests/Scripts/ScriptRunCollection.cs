namespace Tessel.Client.Tests.Scripts;

/// <summary>A script run resets the engine's statics, so runs never overlap other tests.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ScriptRunCollection
{
    public const string Name = "script runs";
}
