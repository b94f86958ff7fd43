namespace Engine;

/// <summary>
/// Failed writes into the data folder. Each target is logged once until it is written again, and not at all when the
/// data folder itself could not be made (that was said once already): a broken disk gives a line, not a flood. The
/// values stay with their owners, which write them again on their next save.
/// </summary>
public static class SaveFailures
{
    private static readonly HashSet<string> failing = new();

    static SaveFailures() => Runtime.ResetHooks += () => { lock (failing) failing.Clear(); };

    /// <summary>
    /// Notes a failed write of the target; true when the caller should log it: its first failure since it was last
    /// written, in a data folder that exists.
    /// </summary>
    public static bool FirstFailure(string target)
    {
        bool first;
        lock (failing) first = failing.Add(target);
        return first && App.CanSave;
    }

    /// <summary>The target was written: its next failure is news again.</summary>
    public static void Cleared(string target)
    {
        lock (failing) failing.Remove(target);
    }
}
