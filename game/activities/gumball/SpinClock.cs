using System.Globalization;
using Engine;

/// <summary>
/// When the machine's last pull was, kept in the kit's saved data under "lastSpinTime", and the clock it is read
/// against. The time is written in an invariant round-trip form, so a change of the device's language or region
/// cannot make it unreadable; a value in the culture's own general form, as older versions wrote it, is still read.
/// </summary>
public static class SpinClock
{
    public const string Key = "lastSpinTime";

    /// <summary>The wait between two free pulls.</summary>
    public static readonly TimeSpan Wait = TimeSpan.FromMinutes(15);

    static SpinClock() => Runtime.ResetHooks += () => Now = () => DateTime.Now;

    /// <summary>The local clock; tests set it.</summary>
    public static Func<DateTime> Now { get; set; } = () => DateTime.Now;

    /// <summary>The saved time of the last pull, or null when none is saved or it cannot be read.</summary>
    public static DateTime? Saved()
    {
        var text = Wrenfolk.SavedData.GetString(Key, null);
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var exact))
            return exact.Kind == DateTimeKind.Utc ? exact.ToLocalTime() : exact;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out var old)) return old;
        Log.Warning($"SpinClock: the saved time of the last pull '{text}' cannot be read; the machine counts it as never pulled");
        return null;
    }

    /// <summary>Saves the time of a pull and writes the store at once.</summary>
    public static void Save(DateTime pulled)
    {
        Wrenfolk.SavedData.SetString(Key, DateTime.SpecifyKind(pulled, DateTimeKind.Local).ToString("o", CultureInfo.InvariantCulture));
        Wrenfolk.SavedData.Save();
    }
}
