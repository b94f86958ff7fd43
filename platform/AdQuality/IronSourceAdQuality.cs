using Engine;

namespace Platform.AdQuality;

/// <summary>Why the ad-quality SDK could not start.</summary>
public enum ISAdQualityInitError { InvalidAppKey, InvalidUserId, NoNetwork, InternalError }

/// <summary>The SDK's answer to <see cref="IronSourceAdQuality.Initialize"/>; called on a thread of the SDK's own.</summary>
public interface ISAdQualityInitCallback
{
    void adQualitySdkInitSuccess();
    void adQualitySdkInitFailed(ISAdQualityInitError _error, string _message);
}

/// <summary>What the app hands the SDK when starting it.</summary>
public sealed class ISAdQualityConfig
{
    public string? user_id;
    public bool user_id_set;
    public ISAdQualityInitCallback? init_callback;
    public bool test_mode;
    /// <summary>The player is a child: the SDK must treat the player's data accordingly.</summary>
    public bool coppa;
}

/// <summary>
/// Stand-in for the ad-quality SDK, which this machine does not have. It takes the calls the app makes and answers the
/// start as scripted: with success, with a failure, or not at all, after a delay, always on a worker thread.
/// </summary>
public static class IronSourceAdQuality
{
    /// <summary>How the stand-in answers <see cref="Initialize"/>.</summary>
    public enum Answer { Success, Failure, Silent }

    private static readonly object sync = new();
    private static readonly List<Call> calls = new();

    static IronSourceAdQuality() => Runtime.ResetHooks += Reset;

    /// <summary>The scripted answer.</summary>
    public static Answer Script { get; set; } = Answer.Success;

    /// <summary>How long the SDK takes to answer.</summary>
    public static TimeSpan AnswerDelay { get; set; } = TimeSpan.Zero;

    public static ISAdQualityInitError FailureError { get; set; } = ISAdQualityInitError.InternalError;

    public static string FailureMessage { get; set; } = "start failed";

    /// <summary>The last consent passed to <see cref="SetUserConsent"/>, or null before any.</summary>
    public static bool? UserConsent { get; private set; }

    /// <summary>The calls made, in order: "SetUserConsent" and "Initialize".</summary>
    public static IReadOnlyList<Call> Calls
    {
        get { lock (sync) return calls.ToArray(); }
    }

    /// <summary>Set when the scripted answer has been delivered (or skipped, when silent).</summary>
    public static Task? LastAnswer { get; private set; }

    /// <summary>One call into the SDK.</summary>
    public sealed record Call(string Name, bool? Consent = null, string? AppKey = null, ISAdQualityConfig? Config = null);

    public static void SetUserConsent(bool _consent)
    {
        lock (sync)
        {
            UserConsent = _consent;
            calls.Add(new Call(nameof(SetUserConsent), Consent: _consent));
        }
    }

    public static void Initialize(string _app_key, ISAdQualityConfig _config)
    {
        Answer answer;
        TimeSpan delay;
        lock (sync)
        {
            calls.Add(new Call(nameof(Initialize), AppKey: _app_key, Config: _config));
            answer = Script;
            delay = AnswerDelay;
        }
        var error = FailureError;
        var message = FailureMessage;
        LastAnswer = Task.Run(async () =>
        {
            if (delay > TimeSpan.Zero) await Task.Delay(delay).ConfigureAwait(false);
            var callback = _config.init_callback;
            if (callback == null) return;
            if (answer == Answer.Success) callback.adQualitySdkInitSuccess();
            else if (answer == Answer.Failure) callback.adQualitySdkInitFailed(error, message);
        });
    }

    /// <summary>Back to a fresh SDK that answers success at once.</summary>
    public static void Reset()
    {
        lock (sync)
        {
            calls.Clear();
            UserConsent = null;
            Script = Answer.Success;
            AnswerDelay = TimeSpan.Zero;
            FailureError = ISAdQualityInitError.InternalError;
            FailureMessage = "start failed";
            LastAnswer = null;
        }
    }
}
