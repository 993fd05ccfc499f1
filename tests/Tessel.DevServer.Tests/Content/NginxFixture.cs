/*
 * Starts nginx for the comparison tests and stops it afterwards. Initialisation looks for the
 * executable, writes a configuration below the content folder, starts the process and returns only
 * once the port accepts connections. If there is no executable, it sets SkipReason and leaves
 * BaseUrl null, so tests must check SkipReason before they use the address. Disposal ends the
 * process before the content folder goes.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tessel.DevServer.Tests.Content;

/// <summary>
/// A real nginx serving the same content root on a free loopback port, with a private configuration so it
/// needs no system setup. When nginx is not installed the tests that use it are skipped with the reason.
/// </summary>
public sealed class NginxFixture : IAsyncLifetime
{
    /// <summary>
    /// Null when nginx was not found; DisposeAsync then has no process to stop.
    /// </summary>
    private Process? nginx;

    public ContentRoot Content { get; } = new();

    public HttpClient Client { get; } = new(new SocketsHttpHandler { AllowAutoRedirect = false });

    public Uri? BaseUrl { get; private set; }

    public string? SkipReason { get; private set; }

    public async Task InitializeAsync()
    {
        var executable = FindOnPath("nginx");
        if (executable is null)
        {
            SkipReason = "nginx is not installed (the package 'nginx'); the comparison with a real static server did not run";
            return;
        }
        // Started as root, nginx reads files as an unprivileged worker user: the private temp folder must be readable.
        if (!OperatingSystem.IsWindows())
        {
            // The bits are mode 755: the owner may do everything, others may read and enter.
            // Without the enter bit the worker could not reach files below the folder.
            File.SetUnixFileMode(Content.Folder, (UnixFileMode)0b111_101_101);
        }
        var port = FreeLoopbackPort();
        var prefix = Path.Combine(Content.Folder, "nginx");
        Directory.CreateDirectory(prefix);
        var config = Path.Combine(prefix, "nginx.conf");
        // With two dollar signs, single braces stay literal for nginx and double ones insert
        // values. "daemon off" keeps nginx in the process started here, so that HasExited and Kill
        // act on the real server. The pid, log and temp paths lie under the prefix, because the
        // system defaults may not be writable.
        await File.WriteAllTextAsync(config, $$"""
            worker_processes 1;
            daemon off;
            error_log {{prefix}}/error.log;
            pid {{prefix}}/nginx.pid;
            events { worker_connections 64; }
            http {
                access_log off;
                client_body_temp_path {{prefix}}/body;
                proxy_temp_path {{prefix}}/proxy;
                fastcgi_temp_path {{prefix}}/fastcgi;
                uwsgi_temp_path {{prefix}}/uwsgi;
                scgi_temp_path {{prefix}}/scgi;
                types { }
                default_type application/octet-stream;
                server {
                    listen 127.0.0.1:{{port}};
                    root {{Content.Root}};
                }
            }
            """);
        // The -e switch names a log for the time before the configuration is read; without it
        // nginx would try its built-in log path.
        nginx = Process.Start(new ProcessStartInfo(executable, ["-e", Path.Combine(prefix, "startup.log"), "-p", prefix, "-c", config])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        });
        BaseUrl = new Uri($"http://127.0.0.1:{port}/");
        await WaitUntilListeningAsync(port, prefix);
    }

    public async Task DisposeAsync()
    {
        Client.Dispose();
        if (nginx is not null)
        {
            // The master process has a worker child, so the whole tree must go.
            nginx.Kill(entireProcessTree: true);
            // Kill only requests the end. Waiting, for at most 10 seconds, keeps nginx from using
            // the folder while it is disposed.
            await nginx.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(10)).Token);
            nginx.Dispose();
        }
        Content.Dispose();
    }

    /// <summary>
    /// Tries to connect about every 20 ms. It returns on the first success, and throws if nginx
    /// exits or 10 seconds pass.
    /// </summary>
    private async Task WaitUntilListeningAsync(int port, string prefix)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            // Checking for an exit in each round reports a rejected configuration at once, with
            // nginx's own message, instead of as a timeout.
            if (nginx!.HasExited)
            {
                var log = File.Exists(Path.Combine(prefix, "error.log")) ? await File.ReadAllTextAsync(Path.Combine(prefix, "error.log")) : "";
                throw new InvalidOperationException($"nginx exited with {nginx.ExitCode}: {await nginx.StandardError.ReadToEndAsync()} {log}");
            }
            try
            {
                using var probe = new TcpClient();
                await probe.ConnectAsync(IPAddress.Loopback, port);
                return;
            }
            catch (SocketException)
            {
                await Task.Delay(20);
            }
        }
        throw new TimeoutException("nginx did not start listening");
    }

    private static int FreeLoopbackPort()
    {
        // Port 0 lets the system pick a free port. Disposing the listener on return releases it
        // for nginx.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static string? FindOnPath(string name)
    {
        var folders = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        // The sbin folders come last because an ordinary user's PATH often lacks them. The first
        // existing file wins, so PATH has priority.
        return folders.Concat(["/usr/sbin", "/usr/local/sbin"]).Select(folder => Path.Combine(folder, name)).FirstOrDefault(File.Exists);
    }
}
