namespace Wrenfolk;

/// <summary>A binding without a native library that answers neutral values only.</summary>
public sealed class PimToolsIOS : PimToolsNeutralBridge
{
}
