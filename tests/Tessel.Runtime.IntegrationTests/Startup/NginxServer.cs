using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tessel.Runtime.IntegrationTests.Startup;

/// <summary>
/// A real nginx serving one folder on a loopback port, with its configuration, logs and temp folders in a
/// scratch folder of its own. <see cref="TryStart"/> gives null where nginx is not installed.
/// </summary>
public sealed class NginxServer : IDisposable
{
    private readonly Process process;
    private readonly string prefix;
    private readonly string executable;

    private NginxServer(Process process, string prefix, int port, string executable)
    {
        this.process = process;
        this.prefix = prefix;
        this.executable = executable;
        BaseUrl = $"http://127.0.0.1:{port}/";
    }

    public string BaseUrl { get; }

    /// <summary>
    /// Starts nginx on <paramref name="root"/>. Its workers run as the current user ("user" is only obeyed
    /// when started by the super-user), because the test folders are readable by their owner alone.
    /// </summary>
    public static NginxServer? TryStart(string root)
    {
        var nginx = new[] { "/usr/sbin/nginx", "/usr/bin/nginx", "/usr/local/sbin/nginx" }.FirstOrDefault(File.Exists);
        if (nginx is null)
        {
            return null;
        }
        var prefix = Directory.CreateTempSubdirectory("tessel-nginx-").FullName;
        var port = FreePort();
        var config = Path.Combine(prefix, "nginx.conf");
        File.WriteAllText(config, $$"""
            user {{Environment.UserName}};
            worker_processes 1;
            pid {{prefix}}/nginx.pid;
            error_log {{prefix}}/error.log;
            events { worker_connections 256; }
            http {
              access_log {{prefix}}/access.log;
              client_body_temp_path {{prefix}}/body;
              proxy_temp_path {{prefix}}/proxy;
              fastcgi_temp_path {{prefix}}/fastcgi;
              uwsgi_temp_path {{prefix}}/uwsgi;
              scgi_temp_path {{prefix}}/scgi;
              server { listen 127.0.0.1:{{port}}; root {{root}}; }
            }
            """);
        var start = new ProcessStartInfo(nginx) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in new[] { "-e", prefix + "/error.log", "-p", prefix, "-c", config, "-g", "daemon off;" })
        {
            start.ArgumentList.Add(argument);
        }
        var process = Process.Start(start)!;
        var server = new NginxServer(process, prefix, port, nginx);
        if (!SpinWait.SpinUntil(() => Answers(port) || process.HasExited, TimeSpan.FromSeconds(10)) || process.HasExited)
        {
            server.Dispose();
            throw new InvalidOperationException("nginx did not start: " + File.ReadAllText(Path.Combine(prefix, "error.log")));
        }
        return server;
    }

    /// <summary>Asks the master to stop, so it reaps its own workers; only a master that will not stop is killed.</summary>
    public void Dispose()
    {
        if (!process.HasExited)
        {
            var stop = new ProcessStartInfo(executable) { UseShellExecute = false, RedirectStandardError = true };
            foreach (var argument in new[] { "-e", prefix + "/error.log", "-p", prefix, "-c", prefix + "/nginx.conf", "-s", "stop" })
            {
                stop.ArgumentList.Add(argument);
            }
            using (var stopper = Process.Start(stop)!)
            {
                stopper.WaitForExit(TimeSpan.FromSeconds(10));
            }
            if (!process.WaitForExit(TimeSpan.FromSeconds(10)))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(TimeSpan.FromSeconds(10));
            }
        }
        process.Dispose();
        Directory.Delete(prefix, recursive: true);
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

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
