using System.Globalization;

namespace Tessel.DevServer.Content;

/// <summary>How the content server runs; the test switches make it slow, flaky or deaf to ranges on purpose.</summary>
public sealed record ContentServerOptions
{
    /// <summary>The folder served at "/", normally out/server.</summary>
    public string Root { get; init; } = Path.Combine("out", "server");

    /// <summary>Loopback port; 0 lets the system choose one when the server starts.</summary>
    public int Port { get; init; }

    /// <summary>Delay before every answer.</summary>
    public TimeSpan Latency { get; init; }

    /// <summary>Share of requests answered 500, from 0 to 1, drawn from a generator seeded with <see cref="FailureSeed"/>.</summary>
    public double FailureRate { get; init; }

    public int FailureSeed { get; init; } = 1;

    /// <summary>Answer ranged requests with the whole file and 200, to show what a client does with a server that cannot range.</summary>
    public bool IgnoreRange { get; init; }

    /// <summary>Files are announced with their whole length but only the first half is sent before the connection is cut.</summary>
    public bool CutBodies { get; init; }

    /// <summary>Files are answered without their last byte, with a length header that agrees, so only the list can tell.</summary>
    public bool ShortBodies { get; init; }

    /// <summary>Every request is first answered 302 to the same path below "/redirected", which is then served.</summary>
    public bool Redirect { get; init; }

    /// <summary>Bodies are written in pieces of <see cref="SlowPieceBytes"/> with this pause before each piece.</summary>
    public TimeSpan SlowBodyPause { get; init; }

    public const int SlowPieceBytes = 1024;

    /// <summary>With one, only paths that start with it are cut, shortened or slowed; the rest are answered soundly.</summary>
    public string? FaultyPathPrefix { get; init; }

    /// <summary>Receives one line per request: method, path, range, status and body bytes.</summary>
    public Action<string>? Log { get; init; }

    /// <summary>
    /// Reads "--root DIR", "--port N", "--latency MS", "--fail-rate P", "--fail-seed N", "--drop-range", "--cut-bodies",
    /// "--short-bodies", "--redirect", "--slow-body MS" and "--faulty-prefix PATH".
    /// </summary>
    public static ContentServerOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new ContentServerOptions();
        for (var i = 0; i < args.Count; i++)
        {
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            options = args[i] switch
            {
                "--root" => options with { Root = Value() },
                "--port" => options with { Port = ParseInt(args[i], Value(), 0, 65535) },
                "--latency" => options with { Latency = TimeSpan.FromMilliseconds(ParseInt(args[i], Value(), 0, 600_000)) },
                "--fail-rate" => options with { FailureRate = ParseRate(Value()) },
                "--fail-seed" => options with { FailureSeed = ParseInt(args[i], Value(), int.MinValue, int.MaxValue) },
                "--drop-range" => options with { IgnoreRange = true },
                "--cut-bodies" => options with { CutBodies = true },
                "--short-bodies" => options with { ShortBodies = true },
                "--redirect" => options with { Redirect = true },
                "--faulty-prefix" => options with { FaultyPathPrefix = Value() },
                "--slow-body" => options with { SlowBodyPause = TimeSpan.FromMilliseconds(ParseInt(args[i], Value(), 0, 60_000)) },
                _ => throw new ArgumentException($"unknown content server option '{args[i]}'"),
            };
        }
        return options;
    }

    private static int ParseInt(string option, string text, int min, int max)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max
            ? value
            : throw new ArgumentException($"{option} takes a whole number from {min} to {max}, not '{text}'");

    private static double ParseRate(string text)
        => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value is >= 0 and <= 1
            ? value
            : throw new ArgumentException($"--fail-rate takes a number from 0 to 1, not '{text}'");
}
