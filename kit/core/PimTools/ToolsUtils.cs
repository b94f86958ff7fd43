using System.Text.Json;

namespace Wrenfolk.Tools;

/// <summary>The tools library's class names on the native side, and the reading of its event messages.</summary>
public static class Utils
{
    /// <summary>The tools library's bridge class.</summary>
    public const string ANDROID_NATIVE_BRIDGE_CLASS = "com.wrenfolk.tools.PimToolsBridge";

    /// <summary>The tools library's listener interface, which <see cref="IEngineListener"/> implements.</summary>
    public const string ANDROID_LISTENER_INTERFACE = "com.wrenfolk.tools.EngineListener";

    /// <summary>The engine's player class, whose static field "currentActivity" holds the running activity.</summary>
    public const string ENGINE_ACTIVITY_CLASS = "com.wrenfolk.engine.PlayerActivity";

    /// <summary>One event message of the library: the event's name and its text.</summary>
    public sealed class PimToolsEventData
    {
        public string? key;
        public string? value;
    }

    /// <summary>The library's answer to an asynchronous store operation.</summary>
    public sealed class PimToolsAsyncData
    {
        public const string EVENT_GET = "get";
        public const string EVENT_SET = "set";
        public const string EVENT_REMOVE = "remove";
        public const string EVENT_FILE_SET = "file_set";
        public const string EVENT_FILE_GET = "file_get";
        public const string EVENT_FILE_REMOVE = "file_remove";

        public string? operation;
        /// <summary>The key exactly as the request sent it.</summary>
        public string? key;
        public string? value;
    }

    private static readonly string[] EventMembers = { "key", "value" };
    private static readonly string[] AsyncMembers = { "operation", "key", "value" };

    /// <summary>
    /// Reads an event message. The text comes from outside the kit, so anything but a JSON object whose "key" and
    /// "value" are texts (or absent) is refused with a <see cref="FormatException"/>.
    /// </summary>
    public static PimToolsEventData ParseEventJson(string _key_value_pair)
    {
        var texts = ReadTexts(_key_value_pair, EventMembers);
        return new PimToolsEventData { key = texts[0], value = texts[1] };
    }

    /// <summary>Reads a store answer, with the same checks as <see cref="ParseEventJson"/>.</summary>
    public static PimToolsAsyncData ParseAsyncJson(string? _json)
    {
        var texts = ReadTexts(_json, AsyncMembers);
        return new PimToolsAsyncData { operation = texts[0], key = texts[1], value = texts[2] };
    }

    private static string?[] ReadTexts(string? json, string[] names)
    {
        if (string.IsNullOrEmpty(json)) throw new FormatException("empty message");
        var result = new string?[names.Length];
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            for (int i = 0; i < names.Length; i++)
            {
                if (!root.TryGetProperty(names[i], out var member) || member.ValueKind == JsonValueKind.Null) continue;
                if (member.ValueKind != JsonValueKind.String) throw new FormatException("member " + names[i] + " is not a text");
                result[i] = member.GetString();
            }
        }
        catch (JsonException e)
        {
            throw new FormatException("not valid JSON: " + e.Message, e);
        }
        // A lone surrogate, raw in the text (it can't be transcoded) or escaped in a member (it can't be read back).
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            throw new FormatException("not valid text: " + e.Message, e);
        }
        return result;
    }
}
