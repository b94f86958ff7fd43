namespace Wrenfolk;

/// <summary>Something that holds back the reading of the ad inventory while it answers true; asked again every frame.</summary>
public interface IAdServiceInitBlocker
{
    bool ShouldBlock();
}
