/*
 * Builds a mission's objectives twice over: as panels on the canvas and as objects in the level
 * layout. ObjectiveHud.Build has to run first, because ObjectiveBuilder.Build takes its result and
 * hands the panels, bars and texts to the scripts it puts on plant spots, door zone and key. After
 * that the scripts drive play: trigger zones show panels, move bars and switch on objects that
 * were built inactive. The door's animator controller and the waypoint column materials are held
 * in static fields and shared by later builds.
 */
using System.Numerics;
using Game.Assets;
using Game.Combat.Effects;
using Game.Shell.Session;
using Platform;
using Platform.Kits.Ui;

namespace Game.Enemies.Objectives;

/// <summary>What the objective builder made that the level's arrow and distance readout need.</summary>
public sealed record BuiltObjectives(Transform[] targets, GameObject? destination);

/// <summary>The objective panels on the mission canvas: plant, detonate, door, bomb icons, keys, distance.</summary>
public sealed class ObjectiveHud
{
    /// <summary>The plant button panel.</summary>
    public required GameObject level_UI { get; init; }
    /// <summary>The plant bar's fill; its parent is the bar's background.</summary>
    public required Image bombPlacingBar { get; init; }
    /// <summary>The detonate button panel.</summary>
    public required GameObject bombTriggerUI { get; init; }
    /// <summary>The door panel.</summary>
    public required GameObject Level6_UI { get; init; }
    /// <summary>The door bar's fill.</summary>
    public required Image doorBar { get; init; }
    /// <summary>The keys holder (counter and icon).</summary>
    public required GameObject keysUIHolder { get; init; }
    /// <summary>The door distance text.</summary>
    public required Text dis { get; init; }
    /// <summary>The plant button's relay to the spot the player stands in.</summary>
    public PlantButton? plantButton { get; init; }
    /// <summary>The detonate button.</summary>
    public Button? detonateButton { get; init; }
    /// <summary>The two bomb icons.</summary>
    public GameObject[] bombIcons { get; init; } = [];
    /// <summary>The object tagged "BombHolder" with the icon display.</summary>
    public BombIconHolderScript? bombIconHolder { get; init; }
    /// <summary>The key counter text ("0/1").</summary>
    public Text? keysCounterTag { get; init; }
    /// <summary>The key icon.</summary>
    public Image? keyImage { get; init; }

    // Reference pixels (1280×720): the objective panels sit bottom-centre above the pad and fire cluster's lowest
    // row; the icons and keys sit top-left under the health bar.
    private static readonly Vector2 BottomCentre = new(0.5f, 0f), TopLeft = new(0f, 1f), TopCentre = new(0.5f, 1f);
    /// <summary>
    /// The plant, detonate and door panels share this height and the same centre, so they would
    /// cover each other if shown together. Each is built inactive and waits for its own zone's
    /// script.
    /// </summary>
    private const float PanelY = 215f;

    /// <summary>Builds the panels (hidden until needed) on the canvas.</summary>
    public static ObjectiveHud Build(Transform mainCanvas)
    {
        ArgumentNullException.ThrowIfNull(mainCanvas);
        HouseStyle.Apply();
        UiTheme t = UiKit.theme;

        // Plant: a held button over its bar.
        Image plantPanel = UiKit.Panel(mainCanvas, "level_UI", new Vector2(0f, PanelY), new Vector2(340f, 130f), BottomCentre);
        RectTransform plantRt = UiKit.Element(plantPanel, "OnButtonDown()", new Vector2(0f, 20f), new Vector2(300f, 64f));
        Image plantImg = UiKit.Framed(plantRt, true);
        plantImg.color = t.accentButtonFill;
        plantImg.outlineColor = t.accent;
        Image plantIcon = UiKit.Fill(UiKit.Element(plantRt, "icon", new Vector2(-112f, 0f), new Vector2(48f, 48f)), Color.white, false);
        plantIcon.sprite = ObjectiveSprites.Bomb;
        UiKit.Label(UiKit.Element(plantRt, "Label", new Vector2(24f, 0f), new Vector2(230f, 60f)), HoldText, 28, t.accent);
        // One relay serves the whole mission: BuildBombs gives this same component to each plant
        // spot.
        PlantButton relay = plantRt.gameObject.AddComponent<PlantButton>();
        Image barBack = UiKit.Fill(UiKit.Element(plantPanel, "bombPlacingBarBackground", new Vector2(0f, -38f), new Vector2(300f, 18f)), new Color(0f, 0f, 0f, 0.8f), false);
        barBack.outlineColor = t.outline;
        barBack.outlineWidth = 1.5f;
        // Only the background image is switched off, not its object, so the fill parented to it is
        // still drawn. The door's background further down stays enabled.
        barBack.enabled = false;
        // Starts empty because planting fills it, while the door bar starts full because opening
        // drains it.
        Image plantBar = Bar(barBack.rectTransform, "bombPlacingBar", HouseStyle.Amber, 0f);
        plantPanel.gameObject.SetActive(false);

        // Detonate.
        Image triggerPanel = UiKit.Panel(mainCanvas, "bombTriggerUI", new Vector2(0f, PanelY), new Vector2(340f, 110f), BottomCentre);
        // No click handler is attached at this point because the detonation trigger does not exist
        // yet; BuildBombs adds the listener once it has made the zone.
        Button detonate = UiKit.Button(triggerPanel, "OnBombTrigger()", DetonateText, Vector2.Zero, new Vector2(300f, 72f), accent: true);
        ((Image)detonate.targetGraphic!).color = new Color(0.4f, 0.06f, 0.04f, 0.95f);
        ((Image)detonate.targetGraphic!).outlineColor = HouseStyle.Red;
        triggerPanel.gameObject.SetActive(false);

        // Door.
        Image doorPanel = UiKit.Panel(mainCanvas, "Level6_UI", new Vector2(0f, PanelY), new Vector2(340f, 100f), BottomCentre);
        UiKit.Label(doorPanel, "doorLabel", DoorText, 24, new Vector2(0f, 18f), new Vector2(320f, 36f));
        Image doorBack = UiKit.Fill(UiKit.Element(doorPanel, "doorBarBackground", new Vector2(0f, -22f), new Vector2(300f, 18f)), new Color(0f, 0f, 0f, 0.8f), false);
        doorBack.outlineColor = t.outline;
        doorBack.outlineWidth = 1.5f;
        // Starts at 1 to match DoorOpeningScript, which writes 1 - drained / 1000: after 250
        // subtractions the bar reads 0.75, and at 0 the door opens.
        Image doorBar = Bar(doorBack.rectTransform, "doorBar", HouseStyle.Cyan, 1f);
        doorPanel.gameObject.SetActive(false);

        // Bomb icons, top-left under the health bar, on the object the plant spots find them through.
        RectTransform iconRow = UiKit.Element(mainCanvas, "bombIcons", new Vector2(100f, -118f), new Vector2(140f, 56f));
        // Setting both anchors to one corner pins the row there without stretching it, so its
        // offset is measured from the top-left of the canvas.
        iconRow.anchorMin = iconRow.anchorMax = TopLeft;
        iconRow.gameObject.tag = BombIconHolderScript.Tag;
        var icons = new GameObject[2];
        for (int i = 0; i < 2; i++)
        {
            // The centres fall at -30 for the first icon and +30 for the second. With icons 52
            // wide, that leaves a gap of 8 between them.
            Image icon = UiKit.Fill(UiKit.Element(iconRow, $"bombIcons[{i}]", new Vector2(-30f + 60f * i, 0f), new Vector2(52f, 52f)), Color.white, false);
            icon.sprite = ObjectiveSprites.Bomb;
            // Hidden until BuildBombs stores the number of bombs in the holder and calls
            // ShowIcons.
            icon.gameObject.SetActive(false);
            icons[i] = icon.gameObject;
        }
        BombIconHolderScript holder = iconRow.gameObject.AddComponent<BombIconHolderScript>();
        // The holder gets its own array of the same two objects, so replacing an entry in the
        // HUD's bombIcons would not change what the holder shows.
        holder.bombIcons = [icons[0], icons[1]];

        // Keys, next to the icons.
        Image keys = UiKit.Panel(mainCanvas, "keysUIHolder", new Vector2(250f, -118f), new Vector2(130f, 56f), TopLeft);
        Image keyImage = UiKit.Fill(UiKit.Element(keys, "keyImage", new Vector2(-34f, 0f), new Vector2(48f, 48f)), Color.white, false);
        // The missing-key sprite and the "0/1" text stay until KeyCollectionScript swaps in the
        // collected sprite and writes "1/1".
        keyImage.sprite = ObjectiveSprites.KeyMissing;
        Text counter = UiKit.Label(keys, "keysCounterTag", "0/1", 24, new Vector2(24f, 0f), new Vector2(70f, 48f));
        // ObjectiveBuilder.Build turns this on when the mission data has a key, so other missions
        // do not show the counter.
        keys.gameObject.SetActive(false);

        // Door distance, just under the arrow's distance top-centre.
        Text dis = UiKit.Label(mainCanvas, "dis", "", 18, new Vector2(0f, -122f), new Vector2(200f, 26f));
        dis.rectTransform.anchorMin = dis.rectTransform.anchorMax = TopCentre;
        dis.color = t.mutedText;

        return new ObjectiveHud
        {
            level_UI = plantPanel.gameObject, bombPlacingBar = plantBar, bombTriggerUI = triggerPanel.gameObject,
            Level6_UI = doorPanel.gameObject, doorBar = doorBar, keysUIHolder = keys.gameObject, dis = dis,
            plantButton = relay, detonateButton = detonate, bombIcons = icons, bombIconHolder = holder,
            keysCounterTag = counter, keyImage = keyImage,
        };
    }

    private const string HoldText = "HOLD TO PLANT", DetonateText = "DETONATE", DoorText = "OPENING DOOR";

    /// <summary>
    /// Makes a horizontal bar whose visible length follows fillAmount, from 0 (empty) to 1 (full).
    /// The Filled type is what makes fillAmount count; a plain image would be drawn at full width
    /// whatever the value.
    /// </summary>
    private static Image Bar(RectTransform back, string name, Color color, float fill)
    {
        Image bar = UiKit.Fill(UiKit.Filler(back, name), color, false);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = fill;
        return bar;
    }
}

/// <summary>Builds a mission's plant spots, detonation zone, exit door, key and waypoint markers in its layout.</summary>
public static class ObjectiveBuilder
{
    /// <summary>Builds the objectives under the layout and wires them to the panels; returns the arrow's targets and the destination.</summary>
    public static BuiltObjectives Build(Transform layoutRoot, LevelHandler handler, MissionObjectives data, ObjectiveHud hud,
        GameObject missionCompleteScreen)
    {
        // The handler is deliberately left out of these checks: the code below tests it before
        // use, so without one the objects are still built, the door and key links are skipped and
        // the plant spots receive a null levelHandler.
        ArgumentNullException.ThrowIfNull(layoutRoot);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(hud);
        KitEnvironment env = data.look;
        GameObject? destination = null;

        if (data.bombs is { } bombs) BuildBombs(layoutRoot, handler, bombs, hud, env);

        if (data.door is { } doorDef)
        {
            // Two different objects come back: the destination is the exit's fixed root, used for
            // measuring distance, and the out value is the door model beneath it, which carries
            // the animator.
            destination = BuildDoor(layoutRoot, doorDef, hud, missionCompleteScreen, env, out GameObject door);
            if (handler is not null) handler.door = door;
        }

        if (data.key is { } key)
        {
            BuildKey(layoutRoot, key, hud);
            hud.keysUIHolder.SetActive(true);
            if (handler is not null) handler.keysUIHolder = hud.keysUIHolder;
        }

        // The order of the mission data is kept, because NavigationManager's count of passed
        // targets is compared with this array's length and goes up by one per marker.
        var targets = new Transform[data.waypoints.Length];
        for (int i = 0; i < targets.Length; i++) targets[i] = BuildWaypoint(layoutRoot, i, data.waypoints[i], env).transform;
        // A door wins as the destination; without one the last waypoint is used, so three
        // waypoints give targets[2]. Bombs and keys do not count: with neither door nor waypoint
        // the destination stays null and the readout stays blank.
        if (destination is null && targets.Length > 0) destination = targets[^1].gameObject;

        var calcGo = new GameObject("DestinationDistanceCalculator");
        calcGo.transform.SetParent(layoutRoot, false);
        DestinationDistanceCalculator calc = calcGo.AddComponent<DestinationDistanceCalculator>();
        calc.source = calcGo.AddComponent<AudioSource>();
        calc.enterSoundEffect = Clip("ui_click_1");
        calc.doorOpenSound = Clip("reload_slide");
        calc.doorClip = Clip("reload_bolt");
        calc.doorOpenBG = Clip("music_complete");
        calc.dis = hud.dis;
        // The tagged player is tried first, then the handler's. If both are missing, startPoint
        // stays null and the readout's Update returns early until it is set.
        calc.startPoint = GameObject.FindWithTag("Player")?.transform ?? handler?.Player?.transform;
        if (calc.startPoint is null) Log.Warning("objectives: no player in the scene yet; the distance readout waits for one", "objectives");
        calc.endPoint = destination?.transform;
        Log.Info($"objectives: built in {layoutRoot.name}: bombs {data.bombs?.spots.Length ?? 0}, door {(data.door is null ? "no" : "yes")}, key {(data.key is null ? "no" : "yes")}, waypoints {targets.Length}", "objectives");
        return new BuiltObjectives(targets, destination);
    }

    /// <summary>
    /// A missing sound is logged and returned as null instead of stopping the build;
    /// DestinationDistanceCalculator checks for null before it plays a clip.
    /// </summary>
    private static AudioClip? Clip(string name)
    {
        AudioClip? c = Resources.Load<AudioClip>(name);
        if (c is null) Log.Warning($"objectives: no sound \"{name}\" in the sound bank", "objectives");
        return c;
    }

    /// <summary>
    /// Parents first without keeping the world position, then sets the local one, so coordinates
    /// are relative to the parent. Positions in the mission data therefore move with the layout
    /// root.
    /// </summary>
    private static GameObject Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>
    /// Adds a mesh only, with no collider, so a shape does not block anything unless the caller
    /// adds one. The scale is set on the object itself and would also stretch any children put
    /// under it.
    /// </summary>
    private static GameObject Shape(Transform parent, string name, PrimitiveType type, Vector3 at, Vector3 scale, Material mat)
    {
        GameObject go = Child(parent, name, at);
        go.transform.localScale = scale;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Primitive(type);
        r.material = mat;
        return go;
    }

    /// <summary>
    /// Makes a trigger, which reports contact but does not block movement. It belongs on an
    /// unscaled holder, since a scaled shape would resize the box. The centre is normally half the
    /// height, so the zone stands on the floor: centre 1 with height 2 covers 0 to 2.
    /// </summary>
    private static BoxCollider Zone(GameObject go, Vector3 centre, Vector3 size)
    {
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = centre;
        box.size = size;
        return box;
    }

    private static GameObject Glow(Transform parent, string name, Vector3 at, float radius, Color c)
    {
        GameObject go = Shape(parent, name, PrimitiveType.Cylinder, at, new Vector3(radius * 2f, 0.02f, radius * 2f), Palette.Glow(c, 1.6f));
        // The light hangs on the disc's parent, not on the disc, whose height scale of 0.02 would
        // shrink the 0.6 lift to 0.012 and leave the light at floor level.
        Light light = Child(go.transform.parent!, name + "Light", at + new Vector3(0f, 0.6f, 0f)).AddComponent<Light>();
        light.color = c;
        light.intensity = 1.2f;
        light.range = 4f;
        return go;
    }

    private static void BuildBombs(Transform root, LevelHandler handler, BombObjective data, ObjectiveHud hud, KitEnvironment env)
    {
        // Every spot is told whether it is one of several. With three spots all are built, but the
        // icon count stops at two and only the first two blast effects are handed to the trigger.
        bool pair = data.spots.Length >= 2;
        if (data.spots.Length > 2) Log.Warning($"objectives: {data.spots.Length} plant spots given; the icons and pair rule know two", "objectives");

        // The detonation zone, hidden until the spots unlock it.
        GameObject zone = Child(root, "bombTriggerObject", data.detonationZone);
        Glow(zone.transform, "marker", Vector3.Zero, 1.2f, HouseStyle.Red);
        Zone(zone, new Vector3(0f, 1f, 0f), new Vector3(2.6f, 2f, 2.6f));
        BombTriggerScript trigger = zone.AddComponent<BombTriggerScript>();
        trigger.bombTriggerUI = hud.bombTriggerUI;
        zone.SetActive(false);
        // The button lives on the canvas and the trigger in the layout, so the button can outlast
        // it. The check inside the handler makes a click do nothing once the trigger has been
        // destroyed.
        if (hud.detonateButton is { } detonate)
            detonate.onClick.AddListener(() => { if (trigger) trigger.OnBombTrigger(detonate.gameObject); });

        // Collects the generators and then the bomb models, and goes to the trigger as one list
        // after the last spot is built.
        var blasted = new List<GameObject?>();
        Material body = KitPalette.Materials(env)[(int)KitRole.Panel], metal = KitPalette.Materials(env)[(int)KitRole.Metal];
        for (int i = 0; i < data.blastTargets.Length; i++)
        {
            ZoneDefinition t = data.blastTargets[i];
            GameObject unit = Child(root, $"generator{i}", t.centre);
            // The data gives the middle of the box, not its floor point, so the body sits at zero.
            // It alone gets a collider; the vent and lamp are decoration.
            Shape(unit.transform, "body", PrimitiveType.Cube, Vector3.Zero, t.size, body).AddComponent<BoxCollider>();
            // Half the height plus half the vent's own 0.1 thickness rests it on the roof: for a
            // body 2 high the centre is 1.05 and the vent spans 1.0 to 1.1.
            Shape(unit.transform, "vent", PrimitiveType.Cube, new Vector3(0f, t.size.Y * 0.5f + 0.05f, 0f), new Vector3(t.size.X * 0.8f, 0.1f, t.size.Z * 0.8f), metal);
            Shape(unit.transform, "lamp", PrimitiveType.Cube, new Vector3(0f, t.size.Y * 0.2f, -t.size.Z * 0.5f - 0.01f), new Vector3(t.size.X * 0.6f, 0.08f, 0.02f), Palette.Glow(KitPalette.LightOf(env), 1.4f));
            blasted.Add(unit);
        }

        // The layout's position among its siblings serves as the level index, so it must already
        // be under its parent, in level order, when this runs. The fourth child gives 3; anything
        // past the tenth is held at 9.
        int level = Math.Clamp(root.GetSiblingIndex(), 0, 9);
        if (hud.bombIconHolder is { } holder)
        {
            holder.bombPlantationInLevel[level] = Math.Min(data.spots.Length, 2);
            holder.ShowIcons();     // also right when the panels have already started
        }

        for (int i = 0; i < data.spots.Length; i++)
        {
            BombSpotDefinition s = data.spots[i];
            GameObject bomb = BombModel(root, i, s.position);
            blasted.Add(bomb);
            GameObject effect = Effect(root, i, s.position + new Vector3(0f, 0.5f, 0f));
            // The trigger has one field for each of the first two effects, so they are assigned by
            // index and not as a list.
            if (i == 0) trigger.bombExplosionParticle = effect;
            else if (i == 1) trigger.bombExplosionParticle2 = effect;

            GameObject spot = Child(root, $"bombSpot{i}", s.position);
            Glow(spot.transform, "marker", Vector3.Zero, 0.8f, HouseStyle.Amber);
            Zone(spot, new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
            // All spots share the same panel, bar, button and detonation zone; the bomb model and
            // any enemy group belong to the single spot.
            BombAdjuster adj = spot.AddComponent<BombAdjuster>();
            adj.level_UI = hud.level_UI;
            adj.bombPlacingBar = hud.bombPlacingBar;
            adj.bomb = bomb;
            adj.bombTriggerObject = zone;
            adj.isMultiBomb = pair;
            adj.levelHandler = handler;
            adj.bombIconHolder = hud.bombIconHolder;
            adj.plantButton = hud.plantButton;
            if (s.enemiesOnPlant is { } group)
            {
                GameObject enemies = Child(root, $"enemiesOnPlant{i}", Vector3.Zero);
                // Switched off before the enemies are built, so they are created under an inactive
                // parent and do not start acting until the spot activates this holder.
                enemies.SetActive(false);
                EnemyBuilder.Build(enemies.transform, new MissionEnemies { groups = [group] });
                adj.enemiesOnBombPlant = enemies;
            }
        }
        // Copied only after the loop, because ToArray takes a snapshot and bombs added to the list
        // later would not reach the trigger.
        trigger.objToOnBlast = blasted.ToArray();
    }

    // A small charge on the floor with a blinking red light, hidden until planted.
    private static GameObject BombModel(Transform root, int i, Vector3 at)
    {
        GameObject bomb = Child(root, $"bomb{i}", at);
        Shape(bomb.transform, "case", PrimitiveType.Cube, new Vector3(0f, 0.12f, 0f), new Vector3(0.5f, 0.24f, 0.34f), Palette.Lit(Palette.Gunmetal));
        // Slightly larger than the case in width and height, so it stands out by 0.01 on each side
        // and its faces do not flicker against the case's.
        Shape(bomb.transform, "strap", PrimitiveType.Cube, new Vector3(0f, 0.12f, 0f), new Vector3(0.52f, 0.26f, 0.08f), Palette.Lit(Palette.Olive));
        GameObject lamp = Shape(bomb.transform, "lamp", PrimitiveType.Sphere, new Vector3(0.14f, 0.27f, 0.08f), new Vector3(0.06f, 0.06f, 0.06f), Palette.Glow(Palette.Red, 2f));
        Light light = lamp.AddComponent<Light>();
        light.color = Palette.Red;
        light.range = 2f;
        // Must be on the lamp object itself, because it looks up the light and the mesh on its own
        // object.
        lamp.AddComponent<BlinkingLamp>();
        bomb.SetActive(false);
        return bomb;
    }

    // The blast: a burst of sparks and smoke and a fading flash, shown by the detonation.
    private static GameObject Effect(Transform root, int i, Vector3 at)
    {
        // The first effect has no number and the second ends in 2, matching the trigger's two
        // field names.
        GameObject fx = Child(root, $"bombExplosionParticle{(i == 0 ? "" : (i + 1).ToString())}", at);
        ParticleSystem fire = fx.AddComponent<ParticleSystem>();
        fire.playOnAwake = true;
        fire.burstCount = 60;
        fire.startColor = new Color(1f, 0.7f, 0.25f);
        // Alpha ends at 0, so the particles fade out instead of vanishing abruptly.
        fire.endColor = new Color(0.3f, 0.3f, 0.3f, 0f);
        fire.startSize = 1.2f;
        fire.endSize = 2.4f;
        fire.startSpeed = 6f;
        fire.startLifetime = 1.2f;
        fire.coneAngle = 80f;
        fire.duration = 1.5f;
        Light flash = fx.AddComponent<Light>();
        flash.color = new Color(1f, 0.65f, 0.3f);
        flash.intensity = 6f;
        flash.range = 14f;
        fx.AddComponent<explosion_light>().lifeTime = 1.2f;
        // Kept inactive so that activating the object is what sets off the blast.
        fx.SetActive(false);
        return fx;
    }

    private static GameObject BuildDoor(Transform root, DoorObjective data, ObjectiveHud hud, GameObject complete, KitEnvironment env, out GameObject door)
    {
        // Yaw is given in degrees and the quaternion needs radians: 90 becomes about 1.571. The
        // rotation goes on the exit root, so the door and its zone turn together.
        Quaternion facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, data.yaw * MathF.PI / 180f);
        GameObject exit = Child(root, "exitDoor", data.position);
        exit.transform.localRotation = facing;
        door = LevelKit.Build("door", env);
        door.transform.SetParent(exit.transform, false);
        // The kit's door plays legacy clips; the exit door opens through an animator trigger instead.
        if (door.GetComponent<Animation>() is Animation legacy) EngineObject.Destroy(legacy);
        Animator animator = door.AddComponent<Animator>();
        animator.runtimeAnimatorController = DoorController();

        // The offset is in the exit's own space. At yaw 0 the zone lies 1.6 along +Z; at yaw 90 it
        // lies 1.6 along +X. Its depth of 2.2 makes it reach from 0.5 to 2.7 in front of the
        // door's origin.
        GameObject zoneGo = Child(exit.transform, "doorZone", new Vector3(0f, 0f, 1.6f));
        Glow(zoneGo.transform, "marker", Vector3.Zero, 1f, HouseStyle.Cyan);
        Zone(zoneGo, new Vector3(0f, 1f, 0f), new Vector3(2.6f, 2f, 2.2f));
        // The box collider has to be there before this component is added: Awake looks it up to
        // switch it off, and without one it logs that the door can never open. The level manager
        // is left unset and looked up in Start.
        DoorOpeningScript script = zoneGo.AddComponent<DoorOpeningScript>();
        script.progressBar = hud.doorBar;
        script.Level6_UI = hud.Level6_UI;
        script.door = door;
        script.levelCompleteScreen = complete;
        return exit;
    }

    private static AnimatorController? doorController;

    // Closed until "isOpen"; then the kit's open clip slides the leaves apart and holds them.
    private static AnimatorController DoorController()
    {
        // Doors share one controller, since it only describes states. It is stored in the field
        // after it is complete, so a failure halfway leaves nothing cached and the next call
        // builds it again.
        if (doorController is not null) return doorController;
        var c = new AnimatorController("exitDoor");
        // The name must match the trigger that DoorOpeningScript.OpenDoor sets, and the
        // transition's condition below.
        c.AddParameter("isOpen", AnimatorControllerParameterType.Trigger);
        AnimatorState closed = c.baseLayer.AddState("Closed", 1f, loop: true);
        AnimatorState open = c.baseLayer.AddState("Open", LevelKit.DoorClips()[0]);
        c.baseLayer.defaultState = closed;
        closed.AddTransition(open).When("isOpen");
        return doorController = c;
    }

    private static void BuildKey(Transform root, KeyDefinition data, ObjectiveHud hud)
    {
        GameObject key = Child(root, "key", data.position + new Vector3(0f, 1f, 0f));
        Material gold = Palette.Glow(HouseStyle.Amber, 1.5f);
        // The disc is turned a quarter about X so that it stands upright with its flat side along
        // Z, in line with the shaft, instead of lying flat.
        Shape(key.transform, "bow", PrimitiveType.Cylinder, new Vector3(-0.18f, 0f, 0f), new Vector3(0.2f, 0.03f, 0.2f), gold).transform.localRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        // Spans -0.10 to 0.22 along X, so it runs 0.02 into the bow and the key looks like one
        // piece.
        Shape(key.transform, "shaft", PrimitiveType.Cube, new Vector3(0.06f, 0f, 0f), new Vector3(0.32f, 0.04f, 0.03f), gold);
        Shape(key.transform, "bit", PrimitiveType.Cube, new Vector3(0.18f, -0.05f, 0f), new Vector3(0.05f, 0.08f, 0.03f), gold);
        Light light = key.AddComponent<Light>();
        light.color = HouseStyle.Amber;
        light.range = 3f;
        Spinner spin = key.AddComponent<Spinner>();
        spin.degreesPerSecond = 90f;
        // Centred on the key, which floats 1 above its given position, so a height of 2 reaches
        // down to the floor and a walking player touches it.
        Zone(key, Vector3.Zero, new Vector3(1.2f, 2f, 1.2f));
        KeyCollectionScript script = key.AddComponent<KeyCollectionScript>();
        script.keysCounterTag = hud.keysCounterTag;
        script.keyImage = hud.keyImage;
        script.pickKeySprite = ObjectiveSprites.KeyCollected;
    }

    /// <summary>
    /// One slot per environment, indexed by the enum's number. A KitEnvironment value above 2 would
    /// be out of range, so the array must grow with the enum.
    /// </summary>
    private static readonly Material?[] softLights = new Material?[3];

    // A see-through, unlit column in the environment's lamp colour (shared per environment).
    private static Material SoftLight(KitEnvironment env) => softLights[(int)env] ??= new Material
    {
        name = "waypointColumn " + env,
        color = KitPalette.LightOf(env).WithAlpha(0.22f),
        transparent = true,
        unlit = true,
    };

    private static GameObject BuildWaypoint(Transform root, int i, Vector3 at, KitEnvironment env)
    {
        GameObject marker = Child(root, $"waypoint{i}", at);
        Color c = KitPalette.LightOf(env);
        Shape(marker.transform, "column", PrimitiveType.Cylinder, new Vector3(0f, 2f, 0f), new Vector3(1.2f, 2f, 1.2f), SoftLight(env));
        Glow(marker.transform, "ring", Vector3.Zero, 0.7f, c);
        // Wider than the visible column, so the marker also counts as passed when the player walks
        // by close to it.
        Zone(marker, new Vector3(0f, 1.5f, 0f), new Vector3(3f, 3f, 3f));
        // Its navigation field stays unset, so it finds the manager when the player enters.
        // Passing destroys the marker object, and the column, ring and ring light go with it
        // because they are its children.
        marker.AddComponent<TargetPassDetector>();
        return marker;
    }
}

/// <summary>Blinks a bomb's lamp: half a second on, half off.</summary>
public sealed class BlinkingLamp : Behaviour
{
    /// <summary>
    /// Both are looked up once in Start, and either may be missing: Update then blinks whichever
    /// one is there.
    /// </summary>
    private Light? lamp;
    private MeshRenderer? bulb;

    /// <inheritdoc />
    protected override void Start()
    {
        lamp = GetComponent<Light>();
        bulb = GetComponent<MeshRenderer>();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // Uses the game clock and not a timer of its own, so lamps blink in step whenever they
        // were switched on: at 12.3 s the remainder is 0.3 and the lamp is lit, at 12.7 s it is
        // dark.
        bool on = (Time.time % 1f) < 0.5f;
        // Switches the components and not the object, because an inactive object gets no Update
        // and could not turn itself on again.
        if (lamp is not null) lamp.enabled = on;
        if (bulb is not null) bulb.enabled = on;
    }
}
