using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using Engine;
using Engine.Hosting;
using Wrenfolk;

namespace Kit.Tests.Storage;

/// <summary>Ticks the store every frame, as the kit's entry object does.</summary>
internal sealed class StoreTicker : Component
{
    protected override void OnUpdate() => SavedData.Update();
}

/// <summary>
/// One installation: a data folder that outlives several simulated starts of the app. Each start is a fresh engine
/// on the same folder, with the store ticked every frame and initialised as at start-up.
/// </summary>
internal sealed class Device : IDisposable
{
    private readonly Installation install;

    public Device(string? dataPath = null) => install = new Installation(NewHost, "salon-kit-", dataPath);

    public string DataPath => install.DataPath;
    public HeadlessHost Host => install.Host;

    public string MainFile => Path.Combine(DataPath, SavedData.SAVED_DATA_FILE);
    public string TempFile => Path.Combine(DataPath, SavedData.SAVED_DATA_FILE_TEMP);
    public string BackupFile => Path.Combine(DataPath, SavedData.SAVED_DATA_FILE_BACKUP);

    /// <summary>Initialises the store as the entry object does at start-up.</summary>
    public Device Start()
    {
        SavedData.Init();
        return this;
    }

    /// <summary>Lets queued writes finish, ends the run and starts a new one on the same folder (not initialised).</summary>
    public Device Restart(string? version = null)
    {
        install.Restart();
        if (version != null) App.Version = version;
        return this;
    }

    /// <summary>Waits for every queued saved-data write.</summary>
    public void Settle() => SavedData.WaitForPendingSaves();

    /// <summary>Forgets the preferences mirror on disk and in memory.</summary>
    public void WipeMirror()
    {
        Prefs.DeleteAll();
        Prefs.Save();
    }

    public void Dispose() => install.Dispose();

    private static HeadlessHost NewHost(string dataPath)
    {
        var host = new HeadlessHost(dataPath, frameSeconds: 0.1f);
        new GameObject("Store").AddComponent<StoreTicker>();
        Platform.Analytics.FirebaseAnalytics.Clear();
        return host;
    }
}

/// <summary>The maker's event API, played by a server on 127.0.0.1 that records every request.</summary>
internal sealed class EventServer : LocalHttpServer
{
    private readonly SemaphoreSlim arrived = new(0);
    private readonly string previousHost = Platform.ServiceHosts.EventApi;

    public EventServer() => Platform.ServiceHosts.EventApi = BaseUrl.TrimEnd('/');

    /// <summary>Path and query of every request, as sent.</summary>
    public ConcurrentQueue<Uri> Requests { get; } = new();

    /// <summary>Waits until <paramref name="count"/> requests have arrived in all.</summary>
    public bool WaitFor(int count, int timeoutMs = 5000)
    {
        var deadline = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (Requests.Count < count)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !arrived.Wait(left)) return Requests.Count >= count;
        }
        return true;
    }

    public override void Dispose()
    {
        Platform.ServiceHosts.EventApi = previousHost;
        base.Dispose();
    }

    protected override Task Answer(HttpListenerContext context)
    {
        Requests.Enqueue(context.Request.Url!);
        context.Response.StatusCode = 200;
        context.Response.Close();
        arrived.Release();
        return Task.CompletedTask;
    }
}

/// <summary>Runs code under a device culture and restores the previous one.</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo previous = CultureInfo.CurrentCulture;

    public CultureScope(string name) => CultureInfo.CurrentCulture = new CultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = previous;
}
