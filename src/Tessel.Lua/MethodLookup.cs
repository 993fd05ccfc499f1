namespace Tessel.Lua;

/// <summary>Outcome of looking a self-call's function up without running metamethods.</summary>
internal enum MethodLookup
{
    Found,
    Missing,
    Dynamic,
}
