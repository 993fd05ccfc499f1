using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Engine.Bridge;
using Tessel.Runtime.Device;

namespace Tessel.Desktop.Tests;

/// <summary>
/// MobileUtility keeps process-wide handles, so every test that goes through it joins this collection and
/// gets a fresh bridge, fresh stand-ins, captured log lines and its own folders.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PhoneCollection
{
    /// <summary>
    /// A constant because test classes pass it to the Collection attribute, which takes only
    /// compile-time values.
    /// </summary>
    public const string Name = "MobileUtility";
}

public abstract class PhoneFixture : IDisposable
{
    /// <summary>
    /// Property initialisers have already run, so the lists, Faults and AppProcess exist before the
    /// options capture them. The order below matters: folders, options, phone, registration on the
    /// bridge, and only then the statics.
    /// </summary>
    protected PhoneFixture()
    {
        Root = Directory.CreateTempSubdirectory("tessel-phone-").FullName;
        Packaged = Directory.CreateDirectory(Path.Combine(Root, "packaged")).FullName;
        Persistent = Directory.CreateDirectory(Path.Combine(Root, "persistent")).FullName;
        // The delegates look at the fixture when they are called, so a fault added in the middle
        // of a test is seen by the next lookup. A method without an entry in Faults yields null.
        Options = new DesktopPhoneOptions
        {
            AppVersion = "1.2.3",
            CdnHttp = "http://127.0.0.1:8080",
            FilesDir = Path.Combine(Root, "files"),
            PackagedPath = Packaged,
            Channel = "test-channel",
            Carrier = "test-carrier",
            DeviceBrand = "TestBrand",
            DeviceId = "device-7",
            InternetType = () => 1,
            NetworkType = () => "WIFI",
            MaxMemoryMb = () => 512,
            SystemMemoryMb = () => 8192,
            AvailableMemoryMb = () => 4096,
            ResolveHost = _ => "10.0.0.1;10.0.0.2",
            SendMessage = (name, method, arg) => Messages.Add((name, method, arg)),
            Process = AppProcess,
            Log = line => StandInLog.Add(line),
            Fault = method => Faults.TryGetValue(method, out var fault) ? fault : null,
        };
        Phone = new DesktopPhone(Options);
        Bridge = new NativeBridge();
        Phone.RegisterWith(Bridge);
        // These statics outlive the test and are simply overwritten by the next fixture, which is
        // why tests using them must not run in parallel.
        MobileUtility.Bridge = Bridge;
        MobileUtility.InfoLog = line => Info.Add(line);
        MobileUtility.ErrorLog = line => Errors.Add(line);
        AppPaths.Configure(packagedPath: Packaged, persistentPath: Persistent);
    }

    protected string Root { get; }

    protected string Packaged { get; }

    protected string Persistent { get; }

    protected DesktopPhoneOptions Options { get; }

    protected DesktopPhone Phone { get; }

    protected NativeBridge Bridge { get; }

    protected Dictionary<string, Exception> Faults { get; } = [];

    /// <summary>
    /// SendMessage is only recorded here, in call order; a test that wants delivery must pass the
    /// messages on itself.
    /// </summary>
    protected List<(string Name, string Method, string Arg)> Messages { get; } = [];

    /// <summary>
    /// Filled through the phone's options, and so separate from Info and Errors, which
    /// MobileUtility fills.
    /// </summary>
    protected List<string> StandInLog { get; } = [];

    protected List<string> Info { get; } = [];

    protected List<string> Errors { get; } = [];

    protected RecordingProcess AppProcess { get; } = new();

    /// <summary>Points MobileUtility at a bridge where no phone-side class exists.</summary>
    protected void RemovePhone() => MobileUtility.Bridge = new NativeBridge();

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// An override should release its own resources first and then call this, since the folder tree
    /// is deleted here.
    /// </summary>
    protected virtual void Dispose(bool disposing)
    {
        EngineRuntime.Reset();
        AppPaths.Reset();
        Directory.Delete(Root, recursive: true);
    }

    /// <summary>
    /// Counts restart and quit requests instead of acting on them, so the test process keeps
    /// running.
    /// </summary>
    protected sealed class RecordingProcess : IAppProcess
    {
        public int Restarts { get; private set; }

        public int Quits { get; private set; }

        public void Restart() => Restarts++;

        public void Quit() => Quits++;
    }
}
