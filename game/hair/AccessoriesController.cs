using System.Collections;
using System.Numerics;
using Engine;
using Wrenfolk;

/// <summary>
/// The scene's stickers: dragged from the tray onto a doll, they hang on the nearest hair point (and follow it) or
/// sit on her head; anything else flies back to the tray. Placed stickers can be picked up again. Each doll's
/// stickers are kept in two records, hair and head; the salon saves them whenever it is left.
/// </summary>
public class AccessoriesController : SavesOnLeaving
{
    public enum CurrentScene { _MainMap = 0, FreestyleHair = 1, PhotoShoot = 2 }

    public const string PickedLayer = "AccessoryPicked", PlacedLayer = "AccessoryPlaced";
    public const string SortingOrderKey = "sorting_order";
    public const float FlyBackDuration = 0.5f;
    /// <summary>The part of the fly-back, at its end, over which the sticker fades out.</summary>
    public const float FlyBackFade = 0.3f;
    private const float NoPoint = 1000f;

    // --- scene values ----------------------------------------------------------------------------------------------
    public float pickRadius = 0.25f;
    /// <summary>The sticker tray: its <see cref="CheckMouseOver"/> tells a press on it, and refused stickers fly to it.</summary>
    public Transform? scrollRect;
    // Quick enough that the sticker stays under the mouse pointer, with a touch of smoothing at high frame rates.
    public float accessoryMovementSpeed = 50f;
    public float minMagnitudeForHair = 0.5f;
    public int maxAccessoriesAmount = 10;
    public HairBehaviourController? hbc;
    public CurrentScene currentScene = CurrentScene.FreestyleHair;

    // --- set by code -----------------------------------------------------------------------------------------------
    public bool accessoryPicked;
    public GameObject? chosenAccessory;
    public readonly List<Transform> chosenAccessories = new();
    public GameObject? selectedAccessory;
    public bool doubleTouch;
    public bool selectedIsTouched;
    public int sortingOrder;
    public Transform? hairAccessoriesParent;
    public AccessoriesData? hairAccessories, headAccessories;
    public AccessoriesData? hairAccessoriesVela, headAccessoriesVela, hairAccessoriesLilo, headAccessoriesLilo,
        hairAccessoriesRosa, headAccessoriesRosa, hairAccessoriesNessa, headAccessoriesNessa, hairAccessoriesDew, headAccessoriesDew;
    public CheckMouseOver? headMouseOver;
    // None: on a phone a sticker would be held above the finger that hides it, but the desktop's pointer hides nothing,
    // and a sticker held away from it lands away from where the player lets go.
    public Vector3 accessoryOffset = Vector3.Zero;
    public DynamicAnimationsController? dac;
    public readonly List<Transform> accessories = new();

    private CheckMouseOver? trayMouseOver;

    protected override void OnCreate()
    {
        SortingLayers.Add(PlacedLayer);
        SortingLayers.Add(PickedLayer);
        // Saved stickers are re-created from their templates in every scene that shows them, wherever the run began.
        StickerTray.RegisterTemplates();
    }

    protected override void OnStart()
    {
        trayMouseOver = scrollRect?.GameObject.GetComponent<CheckMouseOver>();
        string doll = SelectedCharacter.Name;
        switch (currentScene)
        {
            case CurrentScene.FreestyleHair:
                hairAccessoriesParent = AnchorOf(doll);
                if (HairStats.head is { } head)
                {
                    headMouseOver = head.GameObject.GetComponent<CheckMouseOver>();
                    var p = head.LocalPosition;
                    head.LocalPosition = new Vector3(p.X, p.Y, 0f);
                }
                sortingOrder = SavedData.GetInt(SortingOrderKey, 0);
                LoadAccessories(doll);
                dac = GameObject.Find(doll)?.GetComponent<DynamicAnimationsController>();
                break;
            case CurrentScene.PhotoShoot:
                hairAccessoriesParent = AnchorOf(doll);
                LoadAccessories(doll);
                break;
        }
        chosenAccessory = null;
    }

    /// <summary>The doll's sticker anchor: "HairAccessories" beside the holder of her scalp.</summary>
    public static Transform? AnchorOf(string doll) => AnchorOfScalp(HairStats.ScalpPrefix + doll);

    private static Transform? AnchorOfScalp(string scalpName) =>
        GameObject.Find(scalpName)?.Transform.Parent?.Parent?.Find(DollHair.AccessoriesName);

    // The map dolls' scalp names, made once: the map looks for them every frame.
    private static readonly Dictionary<string, string> scalpNames = HairStats.DollNames.ToDictionary(d => d, d => HairStats.ScalpPrefix + d);

    // The map dolls' sticker anchors as last found: a search of the whole scene for each doll every frame costs
    // more than the stickers' own following. One found is kept while it is alive and shown.
    private readonly Dictionary<string, Transform> mapAnchors = new();

    private Transform? MapAnchor(string scalpName)
    {
        if (mapAnchors.TryGetValue(scalpName, out var kept) && Alive(kept) && kept.GameObject.ActiveInHierarchy) return kept;
        var found = AnchorOfScalp(scalpName);
        if (found != null) mapAnchors[scalpName] = found;
        else mapAnchors.Remove(scalpName);
        return found;
    }

    // --- records ---------------------------------------------------------------------------------------------------

    /// <summary>Loads and shows the stickers of a doll the hair registry has just bound.</summary>
    public void LoadAccessories(string _name)
    {
        hairAccessories = DataManager.LoadData<AccessoriesData>(AccessoriesData.HairKey(_name));
        headAccessories = DataManager.LoadData<AccessoriesData>(AccessoriesData.HeadKey(_name));
        headAccessories = LoadAccessory(headAccessories, HairStats.head, PickedLayer);
        hairAccessories = LoadAccessory(hairAccessories, AnchorOf(_name), PlacedLayer);
        SetDollRecords(_name, hairAccessories, headAccessories);
    }

    /// <summary>Re-creates a record's stickers under their parent; a missing record becomes an empty one.</summary>
    private AccessoriesData LoadAccessory(AccessoriesData? _accessories, Transform? _parent, string _layerName)
    {
        if (_accessories == null) return new AccessoriesData();
        if (_parent == null) return _accessories;
        for (int i = 0; i < _accessories.Count; i++)
        {
            var slot = _accessories[i];
            string? template = TemplateOf(slot.acc_name);
            // A craft's template exists only while its picture is saved.
            var sticker = template == null || !Resources.HasTemplate(template) ? null : Resources.Instantiate(template, _parent);
            if (sticker == null)
            {
                // Dropped, so that child i of the anchor and slot i of the record stay the same sticker.
                Log.Warning($"Sticker <{slot.acc_name}> has no template; its slot is dropped");
                _accessories.m_slots!.RemoveAt(i--);
                continue;
            }
            chosenAccessory = sticker;
            sticker.Name = slot.acc_name;
            if (sticker.GetComponent<SpriteRenderer>() is { } sprite)
            {
                sprite.SortingLayerName = _layerName;
                sprite.SortingOrder = slot.acc_sortingOrder;
            }
            chosenAccessories.Add(sticker.Transform);
            sticker.Transform.LocalPosition = slot.acc_position;
            sticker.Transform.LocalScale = slot.acc_scale;
            sticker.Transform.LocalEulerAngles = slot.acc_rotation;
        }
        return _accessories;
    }

    /// <summary>The template a sticker's name was made from: the text before its last "_".</summary>
    public static string? TemplateOf(string? stickerName)
    {
        int cut = stickerName?.LastIndexOf('_') ?? -1;
        return cut > 0 ? stickerName![..cut] : null;
    }

    private void SetDollRecords(string doll, AccessoriesData? hair, AccessoriesData? head)
    {
        switch (doll)
        {
            case "StarVela": hairAccessoriesVela = hair; headAccessoriesVela = head; break;
            case "FernLilo": hairAccessoriesLilo = hair; headAccessoriesLilo = head; break;
            case "PlumeRosa": hairAccessoriesRosa = hair; headAccessoriesRosa = head; break;
            case "JollyNessa": hairAccessoriesNessa = hair; headAccessoriesNessa = head; break;
            case "MintaDew": hairAccessoriesDew = hair; headAccessoriesDew = head; break;
        }
    }

    // Only the salon changes stickers; the map and the photo shoot show them as saved.
    protected override void SaveOnLeaving()
    {
        if (currentScene == CurrentScene.FreestyleHair) SaveAccessories();
    }

    /// <summary>Saves the selected doll's two records and the running sorting order.</summary>
    public void SaveAccessories()
    {
        string doll = SelectedCharacter.Name;
        DataManager.SaveData(AccessoriesData.HairKey(doll), hairAccessories ??= new AccessoriesData());
        DataManager.SaveData(AccessoriesData.HeadKey(doll), headAccessories ??= new AccessoriesData());
        SavedData.SetInt(SortingOrderKey, sortingOrder);
        SavedData.Save();
    }

    public void AddAccessory(Transform accessorry) => accessories.Add(accessorry);

    // --- every frame -----------------------------------------------------------------------------------------------

    protected override void OnUpdate()
    {
        switch (currentScene)
        {
            case CurrentScene._MainMap:
                FollowHairPoints("StarVela", hairAccessoriesVela, HairStats.pointsRbVela);
                FollowHairPoints("FernLilo", hairAccessoriesLilo, HairStats.pointsRbLilo);
                FollowHairPoints("PlumeRosa", hairAccessoriesRosa, HairStats.pointsRbRosa);
                FollowHairPoints("JollyNessa", hairAccessoriesNessa, HairStats.pointsRbNessa);
                FollowHairPoints("MintaDew", hairAccessoriesDew, HairStats.pointsRbDew);
                break;
            case CurrentScene.FreestyleHair:
                if (hbc?.currentAction == null)
                {
                    if (!accessoryPicked) EditSticker();
                    if (!selectedIsTouched) PickSticker();
                    if (!Input.GetButton(0) && SelectedMovement is { } selected) selected.isTouched = false;
                }
                else if (accessoryPicked) DestroyAccessory();
                FollowHairPoints();
                KeepGestureInSlot();
                break;
            case CurrentScene.PhotoShoot:
                FollowHairPoints();
                break;
        }
    }

    /// <summary>
    /// A placed sticker turned or resized by a gesture keeps its new size and angle: once the gesture is over, its slot
    /// takes them, so it comes back that way.
    /// </summary>
    private void KeepGestureInSlot()
    {
        if (SelectedMovement is not { isTouched: false } selected || DetectTouchMovement.GestureActive) return;
        var sticker = selected.Transform;
        var parent = sticker.Parent;
        var record = parent == null ? null : parent == HairStats.head ? headAccessories : parent == hairAccessoriesParent ? hairAccessories : null;
        string name = sticker.GameObject.Name;
        if (record == null || !record.SlotExists(name)) return;
        var slot = record.Get(name);
        var scale = sticker.LocalScale;
        var angles = sticker.LocalEulerAngles;
        if (slot.acc_scale == scale && slot.acc_rotation == angles) return;
        slot.acc_scale = scale;
        slot.acc_rotation = angles;
        record.Set(slot);
    }

    private DetectTouchMovement? SelectedMovement =>
        Alive(selectedAccessory) ? selectedAccessory!.GetComponent<DetectTouchMovement>() : null;

    /// <summary>The hair at this point was cut away: the scissors scale it to nothing.</summary>
    private static bool IsCutAway(Transform point) => point.LocalScale.LengthSquared() < 1e-10f;

    private static bool Alive(Transform? t) => t != null && EngineObject.Alive(t.GameObject);

    private static Vector3 PointerWorld()
    {
        var camera = Camera.Main;
        if (camera == null) return Vector3.Zero;
        var p = camera.ScreenToWorldPoint(new Vector3(Input.PointerPosition, -camera.Transform.Position.Z));
        return new Vector3(p.X, p.Y, 0f);
    }

    private static float FlatDistanceSquared(Vector3 a, Vector3 b) => Vector2.DistanceSquared(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    private void MoveTowards(Transform sticker, Vector3 target)
    {
        float k = MathF.Min(Time.DeltaTime * accessoryMovementSpeed, 1f);
        var p = sticker.Position;
        var moved = p + (target - p) * k;
        sticker.Position = new Vector3(moved.X, moved.Y, 0f);
    }

    /// <summary>Picks up, moves and lets go of stickers already on the doll.</summary>
    public void EditSticker()
    {
        var pointer = PointerWorld();
        if (Input.GetButtonDown(0))
        {
            sortingOrder++;
            for (int i = chosenAccessories.Count - 1; i >= 0; i--)
            {
                var sticker = chosenAccessories[i];
                if (!Alive(sticker) || FlatDistanceSquared(sticker.Position, pointer) >= pickRadius) continue;
                if (SelectedMovement is { } previous) previous.isSelected = false;
                selectedAccessory = sticker.GameObject;
                if (sticker.GameObject.GetComponent<SpriteRenderer>() is { } sprite)
                {
                    sprite.SortingOrder = sortingOrder;
                    sprite.SortingLayerName = PickedLayer;
                }
                sticker.SetParent(null, true);
                ClearAccessoriesData(sticker.GameObject.Name, hairAccessories, headAccessories);
                sticker.GameObject.Name = (TemplateOf(sticker.GameObject.Name) ?? sticker.GameObject.Name) + "_" + sortingOrder;
                if (SelectedMovement is { } movement) movement.isSelected = movement.isTouched = true;
                selectedIsTouched = true;
                SoundsController.Instance?.PlayOneShot("AccessoryPickup");
                break;
            }
        }
        if (Input.GetButton(0) && Alive(selectedAccessory))
        {
            var sticker = selectedAccessory!.Transform;
            if (Input.TouchCount > 1)
            {
                MoveTowards(sticker, pointer);
                doubleTouch = true;
            }
            else if (Input.TouchCount == 1 && !doubleTouch && selectedIsTouched) MoveTowards(sticker, pointer + accessoryOffset);
        }
        if (Input.GetButtonUp(0))
        {
            doubleTouch = selectedIsTouched = false;
            if (SelectedMovement is { isTouched: true }) GetAccessoryType();
        }
    }

    /// <summary>Takes a new sticker from the tray, carries it, and lets it go.</summary>
    public void PickSticker()
    {
        if (Input.GetButtonDown(0))
        {
            if (!accessoryPicked && trayMouseOver != null && trayMouseOver.Check())
            {
                var pointer = PointerWorld();
                // The nearest icon: in a full tray the icons sit closer than the pick radius reaches.
                Transform? nearest = null;
                float best = pickRadius;
                foreach (var icon in accessories)
                {
                    if (!Alive(icon) || !icon.GameObject.ActiveInHierarchy) continue;
                    float d = FlatDistanceSquared(icon.Position, pointer);
                    if (d >= best || icon.Parent?.GameObject.GetComponent<LockableItem>() is { locked: true }) continue;
                    nearest = icon;
                    best = d;
                }
                if (nearest != null) TakeFromTray(nearest, pointer);
            }
        }
        else if (Input.GetButton(0) && accessoryPicked && Alive(chosenAccessory))
            MoveTowards(chosenAccessory!.Transform, PointerWorld() + accessoryOffset);

        if (Input.GetButtonUp(0))
        {
            if (accessoryPicked && Alive(selectedAccessory))
            {
                GetAccessoryType();
                chosenAccessory = null;
            }
            accessoryPicked = false;
        }
    }

    private void TakeFromTray(Transform icon, Vector3 pointer)
    {
        if (SelectedMovement is { } previous) previous.isSelected = false;
        var sticker = new GameObject(icon.GameObject.Name + "_" + sortingOrder);
        chosenAccessory = sticker;
        chosenAccessories.Add(sticker.Transform);
        sticker.Transform.Position = pointer;
        float scale = icon.GameObject.GetComponent<AccessoryProperties>()?.instantiateScale ?? 1f;
        sticker.Transform.LocalScale = new Vector3(scale);
        var sprite = sticker.AddComponent<SpriteRenderer>();
        sprite.SortingLayerName = PickedLayer;
        sprite.SortingOrder = sortingOrder;
        sprite.Sprite = icon.GameObject.GetComponent<SpriteRenderer>()?.Sprite;
        icon.Parent?.GameObject.GetComponent<Animator>()?.SetTrigger("Click");
        var movement = sticker.AddComponent<DetectTouchMovement>();
        SoundsController.Instance?.PlayOneShot("AccessoryPickup");
        accessoryPicked = true;
        selectedAccessory = sticker;
        movement.isSelected = movement.isTouched = true;
        SetupItemTheme(icon);
    }

    /// <summary>The new sticker counts for today's theme as its icon does.</summary>
    private void SetupItemTheme(Transform _accessory)
    {
        if (!Alive(chosenAccessory)) return;
        var item = _accessory.GameObject.GetComponentInParent<ItemWithTheme>();
        chosenAccessory!.AddComponent<InstantiatedItemWithTheme>().itemWithTheme = item;
        item?.AddItemToThemeController();
    }

    /// <summary>The selected sticker is let go: onto the head, onto the nearest hair point, or back to the tray.</summary>
    public void GetAccessoryType()
    {
        if (!Alive(selectedAccessory)) return;
        var sticker = selectedAccessory!.Transform;
        if (chosenAccessories.Count > maxAccessoriesAmount)
        {
            ClearAccessoriesData(sticker.GameObject.Name, hairAccessories, headAccessories);
            dac?.Play("MakeupNo");
            SoundsController.Instance?.PlayRandom("TooMuchAccessories", false);
            DestroyAccessory();
            return;
        }

        float best = NoPoint;
        int index = -1;
        var points = HairStats.pointsRb;
        var at = sticker.Position;
        for (int i = 0; i < points.Count; i++)
        {
            // A point cut away (scaled to nothing) would take the sticker with it on the next frame.
            if (!Alive(points[i]) || IsCutAway(points[i].Transform)) continue;
            float d = Vector3.DistanceSquared(points[i].Transform.Position, at);
            if (d < best)
            {
                best = d;
                index = i;
            }
        }

        if (headMouseOver != null && HairStats.head != null && headMouseOver.Check())
            AddAccessory(PickedLayer, HairStats.head, headAccessories ??= new AccessoriesData(), -1);
        else if (index >= 0 && best <= minMagnitudeForHair && hairAccessoriesParent != null)
            AddAccessory(PlacedLayer, hairAccessoriesParent, hairAccessories ??= new AccessoriesData(), index);
        else
        {
            ClearAccessoriesData(sticker.GameObject.Name, hairAccessories, headAccessories);
            DestroyAccessory();
        }
    }

    private void AddAccessory(string _layerName, Transform _parent, AccessoriesData _accessories, int _rbIndex)
    {
        var sticker = selectedAccessory!;
        var sprite = sticker.GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.SortingLayerName = _layerName;
        if (!accessoryPicked) ClearAccessoriesData(sticker.Name, hairAccessories, headAccessories);
        var t = sticker.Transform;
        t.SetParent(_parent, true);
        _accessories.Add(sticker.Name, t.LocalPosition, t.LocalScale, t.LocalEulerAngles, sprite?.SortingOrder ?? 0, _rbIndex);
        SoundsController.Instance?.PlayOneShot("AccessoryDrop");
    }

    /// <summary>The selected sticker flies back to the tray and vanishes.</summary>
    public void DestroyAccessory()
    {
        if (!Alive(selectedAccessory))
        {
            selectedAccessory = null;
            return;
        }
        var sticker = selectedAccessory!.Transform;
        chosenAccessories.Remove(sticker);
        var home = FlyBackTarget(sticker.GameObject.Name);
        StartRoutine(DropAccessory(FlyBackDuration, sticker, new Vector2(home.X, home.Y)));
        selectedAccessory = null;
    }

    /// <summary>Where a refused sticker flies: into its own icon while the tray shows it, else to the tray.</summary>
    private Vector3 FlyBackTarget(string stickerName)
    {
        if (scrollRect == null) return Vector3.Zero;
        string? template = TemplateOf(stickerName);
        foreach (var icon in accessories)
            if (Alive(icon) && icon.GameObject.ActiveInHierarchy && icon.GameObject.Name == template) return icon.Position;
        return scrollRect.Position;
    }

    /// <summary>
    /// Over the duration: to the destination, keeping its look so the player sees it go back, and fading out only
    /// as it arrives; then destroyed.
    /// </summary>
    public IEnumerator DropAccessory(float _duration, Transform _accessory, Vector2 _destination)
    {
        var sprite = _accessory.GameObject.GetComponent<SpriteRenderer>();
        var startColour = sprite?.Color ?? Color.White;
        var endColour = startColour with { A = 0f };
        var start = new Vector2(_accessory.Position.X, _accessory.Position.Y);
        float elapsed = 0f;
        while (Alive(_accessory))
        {
            elapsed += Time.DeltaTime;
            float u = MathF.Min(elapsed / _duration, 1f);
            // Ease out: it leaves the finger quickly and settles into the tray.
            float eased = 1f - (1f - u) * (1f - u);
            var p = start + (_destination - start) * eased;
            _accessory.Position = new Vector3(p.X, p.Y, 0f);
            float fade = MathF.Max(0f, (u - (1f - FlyBackFade)) / FlyBackFade);
            if (sprite != null) sprite.Color = AccessoryDecorateItem.Lerp(startColour, endColour, fade);
            if (elapsed >= _duration)
            {
                DestroyImmediate(_accessory.GameObject);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>A new sticker still in the hand flies back (before an ad covers the scene).</summary>
    public void DestroyIfPicked()
    {
        if (accessoryPicked) DestroyAccessory();
    }

    /// <summary>Every sticker falls off and both records of the selected doll are emptied (not saved).</summary>
    public void DropAllAccessories()
    {
        foreach (var sticker in chosenAccessories)
            if (Alive(sticker)) sticker.GameObject.GetComponent<DetectTouchMovement>()?.DropDestroy();
        chosenAccessories.Clear();
        hairAccessories?.Clear();
        headAccessories?.Clear();
        var (hair, head) = DollRecords(SelectedCharacter.Name);
        hair?.Clear();
        head?.Clear();
    }

    private (AccessoriesData? hair, AccessoriesData? head) DollRecords(string doll) => doll switch
    {
        "StarVela" => (hairAccessoriesVela, headAccessoriesVela),
        "FernLilo" => (hairAccessoriesLilo, headAccessoriesLilo),
        "PlumeRosa" => (hairAccessoriesRosa, headAccessoriesRosa),
        "JollyNessa" => (hairAccessoriesNessa, headAccessoriesNessa),
        "MintaDew" => (hairAccessoriesDew, headAccessoriesDew),
        _ => (null, null),
    };

    public static void ClearAccessoriesData(string _accessoryName, AccessoriesData? _hairAccessories, AccessoriesData? _headAccessories)
    {
        if (_headAccessories != null && _headAccessories.SlotExists(_accessoryName)) _headAccessories.Remove(_accessoryName);
        if (_hairAccessories != null && _hairAccessories.SlotExists(_accessoryName)) _hairAccessories.Remove(_accessoryName);
    }

    /// <summary>Hair stickers of the bound doll sit on their hair points; a sticker whose point was cut goes with it.</summary>
    public void FollowHairPoints()
    {
        var anchor = hairAccessoriesParent;
        if (anchor == null || hairAccessories == null) return;
        var points = HairStats.pointsRb;
        int i = 0;
        while (i < anchor.ChildCount)
        {
            var child = anchor.GetChild(i);
            var movement = child.GameObject.GetComponent<DetectTouchMovement>();
            int index = hairAccessories[i].acc_hairPointIndex;
            if (movement is { isTouched: true } || index < 0 || index >= points.Count || !Alive(points[index]))
            {
                i++;
                continue;
            }
            var point = points[index];
            if (IsCutAway(point.Transform))
            {
                ClearAccessoriesData(child.GameObject.Name, hairAccessories, headAccessories);
                chosenAccessories.Remove(child);
                DestroyImmediate(child.GameObject);
                continue;   // the next sticker is now child i
            }
            var p = point.Position;
            child.Position = new Vector3(p.X, p.Y, 0f);
            i++;
        }
    }

    /// <summary>On the main map: one doll's hair stickers on her own hair points.</summary>
    public void FollowHairPoints(string _name, AccessoriesData? _hairAccessories, List<Rigidbody2D> _pointsRb)
    {
        if (_hairAccessories == null) return;
        var anchor = scalpNames.TryGetValue(_name, out var scalp) ? MapAnchor(scalp) : AnchorOf(_name);
        if (anchor == null) return;
        for (int i = 0; i < anchor.ChildCount; i++)
        {
            int index = _hairAccessories[i].acc_hairPointIndex;
            if (index < 0 || index >= _pointsRb.Count || !Alive(_pointsRb[index])) continue;
            var p = _pointsRb[index].Position;
            anchor.GetChild(i).Position = new Vector3(p.X, p.Y, 0f);
        }
    }
}
