using Engine;

/// <summary>The dress-up scene's save step: the doll's outfit is stored when the activity is done.</summary>
public sealed class DressUpController : Component
{
    public void SaveClothes() => GameObject.FindFirst<DressUpLoader>()?.SaveProgress();
}
