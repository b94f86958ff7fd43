using Platform.Java;

namespace Wrenfolk.Ads.Extensions;

public static class AdOffsetExtensions
{
    /// <summary>The library's offset model class, in its models package.</summary>
    public const string OFFSET_MODEL_CLASS = "com.wrenfolk.pimads.models.AdOffset";

    /// <summary>A new object of the library's offset model with "x" and "y" set from the offset.</summary>
    public static JavaObject ToAndroidJavaObject(this AdOffset offset)
    {
        var model = new JavaObject(OFFSET_MODEL_CLASS);
        model.Set("x", offset.x);
        model.Set("y", offset.y);
        return model;
    }
}
