using System.Numerics;
using Engine;

/// <summary>
/// A doll's eye makeup as every scene shows it: while her skin is built, her saved eye pictures go into the skin's
/// eye-makeup attachments; in the makeup scene the attachments are blanked instead, so the painting layers over her
/// eyes show alone.
/// </summary>
public sealed class MakeupLoad : Component
{
    public const string MakeupSceneName = "Makeup";

    /// <summary>The eye-makeup attachments of the doll skins, each in the slot of the same name: left and right, closed and open.</summary>
    public static readonly string[] EyeSlotNames = ["eyeMakeupLeftClosed", "eyeMakeupRightClosed", "eyeMakeupLeftOpen", "eyeMakeupRightOpen"];

    /// <summary>The attachment names of the eye slots (scene data of the doll template).</summary>
    public string[] makeupSlotNames = EyeSlotNames;

    /// <summary>The record key of a doll's saved eye picture.</summary>
    public static string Key(string doll, string slotName) => doll + "_" + slotName;

    /// <summary>
    /// Outside the makeup scene, puts the saved eye picture of each slot into the skin (slots without one keep their
    /// own); in the makeup scene, blanks every eye slot. The skin is changed in place.
    /// </summary>
    public void CheckToLoadMakeup(Skin skin, Skeleton skeleton, Material? sourceMaterial)
    {
        bool inMakeup = SceneManager.ActiveScene.Name == MakeupSceneName;
        foreach (var name in makeupSlotNames)
        {
            if (inMakeup) Replace(skeleton.Data, skin, Blank(), name);
            else if (LoadPicture(GameObject.Name, name) is { } picture) Replace(skeleton.Data, skin, picture, name);
        }
    }

    /// <summary>The picture saved for a doll's eye slot, or null.</summary>
    public static Texture? LoadPicture(string doll, string slotName) =>
        DataManager.LoadData<TextureData>(Key(doll, slotName))?.GetTexture();

    private static Texture Blank()
    {
        var blank = new Texture(1, 1) { Name = "NoMakeup" };
        blank.SetPixel(0, 0, new Color32(0, 0, 0, 0));
        return blank;
    }

    /// <summary>
    /// Puts a picture into the skin in place of the attachment of that name in the slot of that name, at the replaced
    /// attachment's size and place. A skeleton without that slot or attachment keeps her skin unchanged (warned once
    /// per call); the replaced attachment is dropped from the skin, so nothing keeps its picture alive.
    /// </summary>
    public static bool Replace(SkeletonData data, Skin skin, Texture picture, string attachmentName)
    {
        int slot = data.FindSlotIndex(attachmentName);
        var old = slot < 0 ? null : skin.GetAttachment(slot, attachmentName) ?? data.DefaultSkin.GetAttachment(slot, attachmentName);
        if (old is not PictureAttachment drawn)
        {
            Log.Warning("Attachment not found: " + attachmentName);
            return false;
        }
        // Over the place it replaces, whatever the picture's pixel size (a close-up paints finer than the map draws).
        var sprite = new Sprite(picture, null, new Vector2(0.5f, 0.5f), PaintSurface.PixelsPerUnit) { Name = attachmentName };
        skin.RemoveAttachment(slot, attachmentName);
        skin.SetAttachment(slot, attachmentName, drawn.FittedWith(sprite));
        return true;
    }
}
