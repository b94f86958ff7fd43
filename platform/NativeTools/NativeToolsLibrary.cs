using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using Engine;
using Platform.Java;

namespace Platform.NativeTools;

/// <summary>
/// Stand-in for the maker's native tools library, which this machine does not have, written from the calls the app
/// makes of it. It answers through its bridge class by method name, keeps its key-value store, install trackers and
/// device app-set id in a folder of the app's data folder, reads memory figures from this process, and runs a
/// watchdog that posts a tick to the main thread and reports when a tick waits longer than the time-out. Its events
/// are JSON messages {"key", "value"} handed to the registered listener from a thread of its own, in order. Tests
/// script the referrer, the package contents and failures, and may take the library away altogether.
/// </summary>
public static class NativeToolsLibrary
{
    public const string BRIDGE_CLASS = "com.wrenfolk.tools.PimToolsBridge";
    public const string LISTENER_INTERFACE = "com.wrenfolk.tools.EngineListener";
    public const string LISTENER_METHOD = "sendToEngine";

    /// <summary>The library's folder under the app's data folder, and its files.</summary>
    public const string FOLDER = "pim_tools";
    public const string VALUES_FILE = "values.json";
    public const string TRACKERS_FILE = "install_trackers.json";
    public const string DEVICE_ID_FILE = "device_app_set_id";

    public const string EVENT_DEVICE_ID = "receivedDeviceAppSetId";
    public const string EVENT_INSTALL_REFERRER = "receivedInstallReferer";
    public const string EVENT_ASYNC_VALUE = "receivedAsyncValue";
    public const string EVENT_ANR = "receivedANR";

    /// <summary>What this desktop package declares; the self-tests ask for permission names.</summary>
    public static readonly string[] DEFAULT_PACKAGE_CONTENTS = { "android.permission.INTERNET", "android.permission.ACCESS_NETWORK_STATE" };

    private static Library library = new();

    // Scripting a test does before the app's first native call must not be undone by the device's first install.
    static NativeToolsLibrary() => System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(JavaClasses).TypeHandle);

    /// <summary>One call that reached the bridge class: its method name and its arguments as sent.</summary>
    public sealed record Call(string Method, object?[] Args);

    /// <summary>The install referrer the store reports; null (no referrer known) on a desktop install.</summary>
    public static string? InstallReferrer { get; set; }

    /// <summary>False plays a library that does the asynchronous store operations but never answers them.</summary>
    public static bool AnswersAsync { get; set; } = true;

    /// <summary>The package's contents as "containsDataInPackage" sees them.</summary>
    public static HashSet<string> PackageContents { get; } = new(StringComparer.Ordinal);

    /// <summary>The app's shared preferences as "getSharedPrefsValue" reads them, by key.</summary>
    public static Dictionary<string, string> SharedPreferences { get; } = new(StringComparer.Ordinal);

    /// <summary>Replaces the watchdog time-out the app asked for, so tests need not stall for seconds.</summary>
    public static TimeSpan? WatchdogTimeoutOverride { get; set; }

    /// <summary>A bridge method that fails with a <see cref="JavaException"/> whenever it is called.</summary>
    public static string? FailingMethod { get; set; }

    /// <summary>Every call into the bridge class so far, in order.</summary>
    public static IReadOnlyList<Call> Calls => library.CallsSnapshot();

    public static IEnumerable<string> CallNames => Calls.Select(c => c.Method);

    public static bool DebugMode => library.debugMode;
    public static string? EventObjectName => library.eventObjectName;
    public static string? PlatformName => library.platformName;
    public static string? ProductionAppId => library.productionAppId;
    public static bool Initialized => library.folder != null;
    public static bool WatchdogRunning => library.watchdog != null;

    /// <summary>The time-out the app gave the watchdog, in milliseconds; 0 before it started.</summary>
    public static int WatchdogTimeoutMs => library.watchdogTimeoutMs;

    /// <summary>A copy of the key-value store, as the app sent keys and values.</summary>
    public static IReadOnlyDictionary<string, string> StoredValues => library.ValuesSnapshot();

    /// <summary>A fresh library on this device, with its scripting back at its defaults; a fresh engine installs it.</summary>
    internal static void Install()
    {
        library.Stop();
        library = new Library();
        InstallReferrer = null;
        AnswersAsync = true;
        PackageContents.Clear();
        PackageContents.UnionWith(DEFAULT_PACKAGE_CONTENTS);
        SharedPreferences.Clear();
        WatchdogTimeoutOverride = null;
        FailingMethod = null;
        JavaClasses.Define(library.definition);
    }

    /// <summary>Takes the library off the device: its bridge class is no longer found.</summary>
    public static void Uninstall()
    {
        library.Stop();
        JavaClasses.Remove(BRIDGE_CLASS);
    }

    /// <summary>Sends an event message from the library's thread, as the library would.</summary>
    public static void SendEvent(string key, string? value) => library.Send(key, value);

    /// <summary>Sends a message text as it is, well-formed or not.</summary>
    public static void SendRaw(string? message) => library.Enqueue(() => library.Deliver(message));

    /// <summary>A tracker written by another app of the maker; stored in this run's data folder.</summary>
    public static void AddTracker(long timestamp, string? keyword, string? source, string? target, string? referrer) =>
        library.AddTracker(new Tracker { timestamp = timestamp, keyword = keyword, source = source, target = target, referrer = referrer });

    /// <summary>Waits until the library's thread has handed over everything queued so far.</summary>
    public static bool WaitIdle(int timeoutMs = 2000) => SpinWait.SpinUntil(() => library.Idle, timeoutMs);

    // --- the library ----------------------------------------------------------------------------------------------

    /// <summary>A stored install tracker; members in the order the library exchanges them.</summary>
    private sealed class Tracker
    {
        public long timestamp;
        public string? keyword;
        public string? source;
        public string? target;
        public string? referrer;
    }

    private sealed class Library
    {
        private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

        private readonly object sync = new();
        private readonly List<Call> calls = new();
        private readonly BlockingCollection<Action> work = new();
        private readonly CancellationTokenSource stop = new();
        private readonly JavaObject instance;
        private Thread? worker;
        private int queued;

        internal readonly JavaClassDefinition definition = new(BRIDGE_CLASS);
        internal volatile bool debugMode;
        internal volatile string? eventObjectName, platformName, productionAppId;
        internal volatile string? folder;
        internal volatile Thread? watchdog;
        internal volatile int watchdogTimeoutMs;
        private volatile JavaProxy? listener;
        private Dictionary<string, string> values = new(StringComparer.Ordinal);
        private List<Tracker> trackers = new();
        private string? deviceId;

        internal bool Idle => Volatile.Read(ref queued) == 0;

        public Library()
        {
            instance = new JavaObject(definition);
            var text = JavaTypes.String;
            Define("getInstance", false, JavaTypes.Of(JavaTypes.Object), _ => instance);
            Define("setEventObjectName", false, JavaTypes.Of(text), a => eventObjectName = Text(a, 0));
            Define("setEventDispatcherListener", false, JavaTypes.Of(JavaTypes.Proxy), SetListener);
            Define("init", false, JavaTypes.Of(JavaTypes.Object, JavaTypes.Object), Init);
            Define("initAnrWatchdog", true, JavaTypes.Of(JavaTypes.Int), a => StartWatchdog((int)a[0]!));
            Define("setDebugMode", true, JavaTypes.Of(JavaTypes.Boolean), a => debugMode = (bool)a[0]!);
            Define("setPlatformName", true, JavaTypes.Of(text), a => platformName = Text(a, 0));
            Define("setProductionAppId", true, JavaTypes.Of(text), a => productionAppId = Text(a, 0));
            Define("setValue", true, JavaTypes.Of(text, text), a => SetValue(Key(a), Text(a, 1)));
            Define("getValue", true, JavaTypes.Of(text, text), a => GetValue(Key(a), Text(a, 1)));
            Define("removeValue", true, JavaTypes.Of(text), a => RemoveValue(Key(a)));
            Define("getValueAsync", true, JavaTypes.Of(text, text), a =>
            {
                string key = Key(a);
                string? fallback = Text(a, 1);
                Enqueue(() => AnswerAsync("get", key, GetValue(key, fallback)));
            });
            Define("setValueAsync", true, JavaTypes.Of(text, text), a =>
            {
                string key = Key(a);
                string? value = Text(a, 1);
                Enqueue(() => { SetValue(key, value); AnswerAsync("set", key, null); });
            });
            Define("removeValueAsync", true, JavaTypes.Of(text), a =>
            {
                string key = Key(a);
                Enqueue(() => { RemoveValue(key); AnswerAsync("remove", key, null); });
            });
            Define("containsDataInPackage", true, JavaTypes.Of(text), a => Text(a, 0) is { } data && PackageContents.Contains(data));
            Define("requestDeviceId", true, JavaTypes.None, _ => Send(EVENT_DEVICE_ID, DeviceId()));
            Define("requestInstallReferer", true, JavaTypes.None, _ => Send(EVENT_INSTALL_REFERRER, InstallReferrer));
            Define("getCurrentlyUsedMemory", true, JavaTypes.None, _ => Megabytes(Environment.WorkingSet));
            Define("getTotalAvailableMemory", true, JavaTypes.None, _ => Megabytes(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes));
            Define("getSharedPrefsValue", true, JavaTypes.Of(text), a => Text(a, 0) is { } name && SharedPreferences.TryGetValue(name, out var pref) ? pref : null);
            Define("getInstallTrackerByTarget", true, JavaTypes.Of(text), a => TrackersFor(Text(a, 0)));
            Define("saveInstallTrackerData", true, JavaTypes.Of(text), a => SaveTracker(Text(a, 0)));
            Define("removeInstallTrackerByTarget", true, JavaTypes.Of(text), a => RemoveTrackers(t => t.target == Text(a, 0)));
            Define("removeInstallTrackerBySource", true, JavaTypes.Of(text), a => RemoveTrackers(t => t.source == Text(a, 0)));
            Define("removeInstallTrackerOlderThan", true, JavaTypes.Of(JavaTypes.Long), a =>
            {
                long time = (long)a[0]!;
                RemoveTrackers(t => t.timestamp < time);
            });
        }

        /// <summary>A static method that records its call, honours the scripted failure and, when asked, the start.</summary>
        private void Define(string method, bool needsInit, Type[] signature, Func<object?[], object?> body) =>
            definition.Static(method, signature, (_, args) =>
            {
                lock (sync) calls.Add(new Call(method, (object?[])args.Clone()));
                if (method == FailingMethod) throw new JavaException(method + " failed");
                if (debugMode) Log.Info("PimToolsBridge: " + method);
                if (needsInit && folder == null) throw new JavaException(method + ": the library was not initialised");
                return body(args);
            });

        private void Define(string method, bool needsInit, Type[] signature, Action<object?[]> body) =>
            Define(method, needsInit, signature, args => { body(args); return null; });

        internal List<Call> CallsSnapshot()
        {
            lock (sync) return calls.ToList();
        }

        internal Dictionary<string, string> ValuesSnapshot()
        {
            lock (sync) return new Dictionary<string, string>(values, StringComparer.Ordinal);
        }

        private static string? Text(object?[] args, int index) => (string?)args[index];

        private static string Key(object?[] args) => Text(args, 0) ?? throw new JavaException("A key is required");

        private static int Megabytes(long bytes) => (int)Math.Min(int.MaxValue, bytes / 1048576);

        private void SetListener(object?[] args)
        {
            var proxy = (JavaProxy?)args[0];
            if (proxy != null && proxy.InterfaceName != LISTENER_INTERFACE)
                throw new JavaException(proxy.InterfaceName + " is not " + LISTENER_INTERFACE);
            listener = proxy;
        }

        private void Init(object?[] args)
        {
            var context = (JavaObject?)args[1] ?? throw new JavaException("init: no context");
            Bind(context.Call<string>("getFilesDir") ?? throw new JavaException("init: the context has no files folder"));
        }

        /// <summary>Loads the library's files of a data folder, once per folder.</summary>
        private void Bind(string dataFolder)
        {
            string dir = Path.Combine(dataFolder, FOLDER);
            lock (sync)
            {
                if (folder == dir) return;
                Directory.CreateDirectory(dir);
                values = Load<Dictionary<string, string>>(Path.Combine(dir, VALUES_FILE)) ?? new Dictionary<string, string>(StringComparer.Ordinal);
                trackers = Load<List<Tracker>>(Path.Combine(dir, TRACKERS_FILE)) ?? new List<Tracker>();
                string idFile = Path.Combine(dir, DEVICE_ID_FILE);
                deviceId = File.Exists(idFile) ? File.ReadAllText(idFile).Trim() : null;
                folder = dir;
            }
        }

        private static T? Load<T>(string path) where T : class
        {
            if (!File.Exists(path)) return null;
            try { return JsonSerializer.Deserialize<T>(File.ReadAllText(path), Json); }
            catch (JsonException)
            {
                Log.Warning("PimToolsBridge: " + Path.GetFileName(path) + " is damaged; starting it empty");
                return null;
            }
        }

        // Called with the lock held.
        private void Persist(string file, object contents) => AtomicFile.WriteAllText(Path.Combine(folder!, file), JsonSerializer.Serialize(contents, Json));

        private void SetValue(string key, string? value)
        {
            lock (sync)
            {
                values[key] = value ?? "";
                Persist(VALUES_FILE, values);
            }
        }

        private string? GetValue(string key, string? fallback)
        {
            lock (sync) return values.TryGetValue(key, out var value) ? value : fallback;
        }

        private void RemoveValue(string key)
        {
            lock (sync)
            {
                if (values.Remove(key)) Persist(VALUES_FILE, values);
            }
        }

        private string DeviceId()
        {
            lock (sync)
            {
                if (deviceId == null)
                {
                    deviceId = Guid.NewGuid().ToString();
                    AtomicFile.WriteAllText(Path.Combine(folder!, DEVICE_ID_FILE), deviceId);
                }
                return deviceId;
            }
        }

        internal void AddTracker(Tracker tracker)
        {
            if (folder == null) Bind(App.PersistentDataPath);
            lock (sync)
            {
                trackers.Add(tracker);
                Persist(TRACKERS_FILE, trackers);
            }
        }

        private void SaveTracker(string? json)
        {
            Tracker? tracker;
            try { tracker = json == null ? null : JsonSerializer.Deserialize<Tracker>(json, Json); }
            catch (JsonException e) { throw new JavaException("saveInstallTrackerData: " + e.Message); }
            if (tracker == null) throw new JavaException("saveInstallTrackerData: no record");
            AddTracker(tracker);
        }

        private string? TrackersFor(string? target)
        {
            lock (sync)
            {
                var found = trackers.Where(t => t.target == target).ToList();
                return found.Count == 0 ? null : JsonSerializer.Serialize(found, Json);
            }
        }

        private void RemoveTrackers(Predicate<Tracker> match)
        {
            lock (sync)
            {
                if (trackers.RemoveAll(match) > 0) Persist(TRACKERS_FILE, trackers);
            }
        }

        // --- events -----------------------------------------------------------------------------------------------

        private void AnswerAsync(string operation, string key, string? value)
        {
            if (!AnswersAsync) return;
            var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WriteString("operation", operation);
                writer.WriteString("key", key);
                if (value != null) writer.WriteString("value", value);
                writer.WriteEndObject();
            }
            Deliver(Message(EVENT_ASYNC_VALUE, Encoding.UTF8.GetString(buffer.ToArray())));
        }

        internal void Send(string key, string? value) => Enqueue(() => Deliver(Message(key, value)));

        private static string Message(string key, string? value)
        {
            var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WriteString("key", key);
                if (value != null) writer.WriteString("value", value);
                writer.WriteEndObject();
            }
            return Encoding.UTF8.GetString(buffer.ToArray());
        }

        /// <summary>Hands one message to the listener; without one it is dropped, as on a device.</summary>
        internal void Deliver(string? message)
        {
            var target = listener;
            if (target == null) return;
            try { target.Invoke(LISTENER_METHOD, new object?[] { message }); }
            catch (Exception e) { Log.Warning("PimToolsBridge: the listener failed: " + e.Message); }
        }

        /// <summary>Runs the action on the library's own thread, after everything queued before it.</summary>
        internal void Enqueue(Action action)
        {
            lock (work)
            {
                if (stop.IsCancellationRequested) return;
                if (worker == null)
                {
                    worker = new Thread(Work) { IsBackground = true, Name = "PimTools library" };
                    worker.Start();
                }
                Interlocked.Increment(ref queued);
                work.Add(action);
            }
        }

        private void Work()
        {
            try
            {
                foreach (var action in work.GetConsumingEnumerable(stop.Token))
                {
                    try { action(); }
                    catch (Exception e) { Log.Warning("PimToolsBridge: " + e.Message); }
                    finally { Interlocked.Decrement(ref queued); }
                }
            }
            catch (OperationCanceledException) { }
        }

        // --- watchdog ---------------------------------------------------------------------------------------------

        private void StartWatchdog(int timeoutMs)
        {
            if (timeoutMs <= 0) throw new JavaException("initAnrWatchdog: the time-out must be positive");
            lock (sync)
            {
                watchdogTimeoutMs = timeoutMs;
                if (watchdog != null) return;
                var context = MainThread.SynchronizationContext;
                var thread = new Thread(() => Watch(context)) { IsBackground = true, Name = "PimTools watchdog" };
                watchdog = thread;
                thread.Start();
            }
        }

        /// <summary>
        /// Posts a tick to the main thread and waits one time-out for it to run; a tick still waiting then means the
        /// main thread ran no frame in that time, which is reported once per stall. A paused app is not watched.
        /// </summary>
        private void Watch(SynchronizationContext mainThread)
        {
            int answered = 0;
            int tick = 0;
            SendOrPostCallback answer = state => Volatile.Write(ref answered, (int)state!);
            while (true)
            {
                tick++;
                mainThread.Post(answer, tick);
                bool reported = false, wasPaused = Runtime.IsPaused;
                while (Volatile.Read(ref answered) != tick)
                {
                    var timeout = WatchdogTimeoutOverride ?? TimeSpan.FromMilliseconds(watchdogTimeoutMs);
                    if (stop.Token.WaitHandle.WaitOne(timeout)) return;
                    bool paused = Runtime.IsPaused;
                    if (!reported && !paused && !wasPaused && Volatile.Read(ref answered) != tick)
                    {
                        reported = true;
                        Send(EVENT_ANR, "Application not responding: the main thread ran no frame for " + (int)timeout.TotalMilliseconds + " ms");
                    }
                    wasPaused = paused;
                }
            }
        }

        internal void Stop()
        {
            lock (work)
            {
                stop.Cancel();
                work.CompleteAdding();
            }
            Volatile.Write(ref queued, 0);
        }
    }
}
