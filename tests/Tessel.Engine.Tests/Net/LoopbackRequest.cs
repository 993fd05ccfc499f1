namespace Tessel.Engine.Tests.Net;

/// <summary>The head of one request the loopback server received.</summary>
public sealed record LoopbackRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers);
