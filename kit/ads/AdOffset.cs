namespace Wrenfolk;

/// <summary>The offset of panel ads, kept by the orchestrator for the adapters.</summary>
public readonly record struct AdOffset(int x, int y)
{
    public static AdOffset GetDefault() => new(0, 0);
}
