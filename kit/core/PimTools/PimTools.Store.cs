using System.Collections;
using Engine;
using Wrenfolk.Cryptography;
using AsyncData = Wrenfolk.Tools.Utils.PimToolsAsyncData;

namespace Wrenfolk;

// The library's key-value store, with every key and value enciphered before it leaves the kit.
public partial class PimTools
{
    /// <summary>
    /// Real seconds an asynchronous operation waits for the library's answer before it fails (the callback gets the
    /// default, or false), so that a library that never answers can't block a key for the rest of the run.
    /// </summary>
    public static double async_answer_timeout = 10;

    /// <summary>
    /// Answers still owed to operations that gave up waiting, by enciphered key and operation, each with the real
    /// time until which it is still expected. Such an answer is dropped when it comes, so that it can't be taken for
    /// the answer of a later operation on the same key.
    /// </summary>
    private static readonly Dictionary<(string key, string operation), Queue<double>> lateAnswers = new();

    public void SetValue(string _key, string _value)
    {
        string key = AES.Encrypt(_key);
        string value = AES.Encrypt(_value);
        Bridge.SetValue(key, value);
    }

    /// <summary>The stored value, or the default when there is none or anything on the way fails.</summary>
    public string GetValue(string _key, string _default_value = "")
    {
        try
        {
            string? answer = Bridge.GetValue(AES.Encrypt(_key), _default_value);
            return answer == null ? _default_value : AES.Decrypt(answer);
        }
        catch (Exception)
        {
            return _default_value;
        }
    }

    public void RemoveValue(string _key) => Bridge.RemoveValue(AES.Encrypt(_key));

    /// <summary>Reads a value without enciphering on the main thread; one operation at a time per key.</summary>
    public void GetValueAsync(string _key, Action<string> _callback, string _default_value = "")
    {
        ArgumentNullException.ThrowIfNull(_callback);
        if (!QueueOperation(_key, GetValueRoutine(_key, _callback, _default_value))) _callback(_default_value);
    }

    /// <summary>Stores a value; the callback hears true once the library confirmed, false when the operation failed.</summary>
    public void SetValueAsync(string _key, string _value, Action<bool>? _callback = null)
    {
        if (!QueueOperation(_key, SetValueRoutine(_key, _value, _callback))) _callback?.Invoke(false);
    }

    /// <summary>A worker task, not yet started, that enciphers the text; the empty text when that fails.</summary>
    public Task<string> EncryptAsync(string _text) => new(() =>
    {
        try { return AES.Encrypt(_text); }
        catch (Exception) { return ""; }
    });

    /// <summary>A worker task, not yet started, that deciphers the text; the default when that fails.</summary>
    public Task<string> DecryptAsync(string? _text, string _default = "") => new(() =>
    {
        try { return _text == null ? _default : AES.Decrypt(_text); }
        catch (Exception) { return _default; }
    });

    /// <summary>Ends the running operation of a key and starts the next one queued on it.</summary>
    public void OnOperationEnded(string _key)
    {
        if (!pending_operations.TryGetValue(_key, out var queue)) return;
        queue.Dequeue();
        if (queue.Count == 0) pending_operations.Remove(_key);
        else instance!.StartRoutine(queue.Peek());
    }

    private static bool QueueOperation(string? key, IEnumerator routine)
    {
        if (key == null || !Alive(instance) || !instance!.IsActiveAndEnabled) return false;
        if (pending_operations.TryGetValue(key, out var queue))
        {
            queue.Enqueue(routine);
            return true;
        }
        queue = new Queue<IEnumerator>();
        queue.Enqueue(routine);
        pending_operations[key] = queue;
        instance.StartRoutine(routine);
        return true;
    }

    private IEnumerator GetValueRoutine(string key, Action<string> callback, string fallback)
    {
        var encrypt = Started(EncryptAsync(key));
        while (!encrypt.IsCompleted) yield return null;
        string cipherKey = encrypt.Result;
        string result = fallback;
        string? answer = null;
        bool answered = false;
        // A key that failed to encipher is never sent: as the empty text it would meet every other such key.
        if (cipherKey.Length > 0 && Send(() => Bridge.GetValueAsync(cipherKey, fallback), cipherKey, AsyncData.EVENT_GET))
        {
            double deadline = Time.RealtimeSinceStartup + async_answer_timeout;
            while (!(answered = TakeAnswer(cipherKey, AsyncData.EVENT_GET, out answer)) && !GiveUp(deadline, cipherKey, AsyncData.EVENT_GET))
                yield return null;
            yield return null;
        }
        if (answered)
        {
            var decrypt = Started(DecryptAsync(answer, fallback));
            while (!decrypt.IsCompleted) yield return null;
            result = decrypt.Result;
        }
        yield return null;
        Finish(key, () => callback(result));
    }

    private IEnumerator SetValueRoutine(string key, string? value, Action<bool>? callback)
    {
        var encryptKey = Started(EncryptAsync(key));
        var encryptValue = Started(EncryptAsync(value!));
        while (!encryptKey.IsCompleted || !encryptValue.IsCompleted) yield return null;
        string cipherKey = encryptKey.Result, cipherValue = encryptValue.Result;
        bool confirmed = false;
        // A value that failed to encipher is not sent as the empty text: that would replace the stored value while
        // the caller heard of success.
        if (cipherKey.Length > 0 && value != null && cipherValue.Length > 0 &&
            Send(() => Bridge.SetValueAsync(cipherKey, cipherValue), cipherKey, AsyncData.EVENT_SET))
        {
            double deadline = Time.RealtimeSinceStartup + async_answer_timeout;
            while (!(confirmed = TakeAnswer(cipherKey, AsyncData.EVENT_SET, out _)) && !GiveUp(deadline, cipherKey, AsyncData.EVENT_SET))
                yield return null;
            yield return null;
        }
        yield return null;
        Finish(key, () => callback?.Invoke(confirmed));
    }

    private static Task<string> Started(Task<string> task)
    {
        task.Start(TaskScheduler.Default);
        return task;
    }

    /// <summary>Makes the native request; answers already waiting for this key and operation are stale and go first.</summary>
    private static bool Send(Action request, string cipherKey, string operation)
    {
        receivedAsyncValues?.RemoveAll(a => a.key == cipherKey && a.operation == operation);
        try
        {
            request();
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("PimTools: a store request failed: " + e.GetType().Name + " " + e.Message);
            return false;
        }
    }

    /// <summary>Takes the oldest waiting answer of the key and operation.</summary>
    private static bool TakeAnswer(string cipherKey, string operation, out string? value)
    {
        var list = receivedAsyncValues;
        if (list != null)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var answer = list[i];
                if (answer.key != cipherKey || answer.operation != operation) continue;
                list.RemoveAt(i);
                value = answer.value;
                return true;
            }
        }
        value = null;
        return false;
    }

    /// <summary>True once the deadline has passed; the answer is then owed for one more time-out.</summary>
    private static bool GiveUp(double deadline, string cipherKey, string operation)
    {
        double now = Time.RealtimeSinceStartup;
        if (now < deadline) return false;
        Log.Warning("PimTools: the native store did not answer a \"" + operation + "\" in time");
        if (!lateAnswers.TryGetValue((cipherKey, operation), out var owed)) lateAnswers[(cipherKey, operation)] = owed = new Queue<double>();
        owed.Enqueue(now + async_answer_timeout);
        return true;
    }

    private static bool IsLateAnswer(AsyncData data)
    {
        if (data.key == null || data.operation == null || !lateAnswers.TryGetValue((data.key, data.operation), out var owed)) return false;
        double now = Time.RealtimeSinceStartup;
        while (owed.Count > 0 && owed.Peek() < now) owed.Dequeue();
        bool late = owed.Count > 0;
        if (late) owed.Dequeue();
        if (owed.Count == 0) lateAnswers.Remove((data.key, data.operation));
        return late;
    }

    /// <summary>Calls back, then lets the key's next operation start, also when the callback fails.</summary>
    private static void Finish(string key, Action callback)
    {
        try { callback(); }
        catch (Exception e) { Log.Exception(e, "PimTools store callback"); }
        finally { instance?.OnOperationEnded(key); }
    }
}
