/*
 * Runs a private nginx for as long as the object lives. Start picks a port, writes a configuration
 * into a new temporary folder, launches nginx and returns only once the port accepts connections.
 * The instance then owns both the process and the folder, and Dispose stops the first before
 * deleting the second.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tessel.Benchmarks.Startup;

/// <summary>nginx serving one folder on a free loopback port, configured and logging in a scratch folder.</summary>
public sealed class NginxProcess : IDisposable
{
    private readonly Process process;
    private readonly string prefix;
    private readonly string executable;

    private NginxProcess(Process process, string prefix, string executable, int port)
    {
        this.process = process;
        this.prefix = prefix;
        this.executable = executable;
        BaseUrl = $"http://127.0.0.1:{port}/";
    }

    public string BaseUrl { get; }

    public static NginxProcess Start(string root)
    {
        var nginx = new[] { "/usr/sbin/nginx", "/usr/bin/nginx", "/usr/local/sbin/nginx" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("nginx is not installed");
        var prefix = Directory.CreateTempSubdirectory("tessel-bench-nginx-").FullName;
        int port;
        // Binding to port 0 makes the system pick a free port; the probe must be closed before
        // nginx starts, or nginx could not bind the same port.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        // With two dollar signs only double braces interpolate, so nginx's own single braces stay
        // literal.
        File.WriteAllText(Path.Combine(prefix, "nginx.conf"), $$"""
            user {{Environment.UserName}};
            worker_processes 2;
            pid {{prefix}}/nginx.pid;
            error_log {{prefix}}/error.log;
            events { worker_connections 512; }
            http {
              access_log off;
              sendfile on;
              keepalive_requests 10000;
              client_body_temp_path {{prefix}}/body;
              proxy_temp_path {{prefix}}/proxy;
              fastcgi_temp_path {{prefix}}/fastcgi;
              uwsgi_temp_path {{prefix}}/uwsgi;
              scgi_temp_path {{prefix}}/scgi;
              server { listen 127.0.0.1:{{port}}; root {{root}}; }
            }
            """);
        // Running in the foreground keeps this handle on the nginx master itself, so HasExited,
        // WaitForExit and Kill act on the server.
        var process = Process.Start(Arguments(nginx, prefix, "-g", "daemon off;"))!;
        var started = SpinWait.SpinUntil(() => Answers(port) || process.HasExited, TimeSpan.FromSeconds(10));
        var server = new NginxProcess(process, prefix, nginx, port);
        // The wait also ends with true when nginx exits early, so the exit is checked again;
        // Dispose then removes the process handle and the folder before the throw.
        if (!started || process.HasExited)
        {
            server.Dispose();
            throw new InvalidOperationException("nginx did not start");
        }
        return server;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            // A second nginx with the same prefix and configuration finds the running master
            // through its pid file and signals it to stop; if the master outlives the next wait,
            // its whole process tree is killed.
            using (var stopper = Process.Start(Arguments(executable, prefix, "-s", "stop"))!)
            {
                stopper.WaitForExit(TimeSpan.FromSeconds(10));
            }
            if (!process.WaitForExit(TimeSpan.FromSeconds(10)))
            {
                process.Kill(entireProcessTree: true);
            }
        }
        process.Dispose();
        // The folder goes last because the running server keeps its pid file and error log there.
        Directory.Delete(prefix, recursive: true);
    }

    private static ProcessStartInfo Arguments(string nginx, string prefix, params string[] extra)
    {
        var start = new ProcessStartInfo(nginx) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in new[] { "-e", prefix + "/error.log", "-p", prefix, "-c", prefix + "/nginx.conf" }.Concat(extra))
        {
            start.ArgumentList.Add(argument);
        }
        return start;
    }

    /// <summary>
    /// A refused connection surfaces as SocketException and means not listening yet, so the caller
    /// polls again.
    /// </summary>
    private static bool Answers(int port)
    {
        try
        {
            using var client = new TcpClient();
            client.Connect(IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
