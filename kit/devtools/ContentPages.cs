namespace Wrenfolk.Utils.Debug.Console;

/// <summary>The console's "Saved Data" page.</summary>
public class ContentSavedData : ConsolePage
{
}
