using System.Collections.Generic;
using System.Numerics;
using com.Vantu.Saver;
using com.Vantu.uiManager;
using Stillshot.Engine;

/// <summary>
/// The game's scenes as a scene editor would have saved them: "Boot" (build index 0) holds the scene
/// loader and the services; "Game" (build index 1) holds the level flow, the player, the camera and the HUD;
/// "Sandbox" (build index 2) holds the courtyard of the free-walking character kit.
/// </summary>
public sealed class GameScenes
{
    public const string Boot = "Boot";
    public const string Game = "Game";
    public const string Sandbox = "Sandbox";

    private readonly GameDatabase _db;
    private readonly Dictionary<string, Level> _templates;
    private readonly RenderingManager _rendering;
    private readonly PlayerTuning _playerTuning;

    public GameScenes(GameDatabase db)
    {
        _db = db;
        // The builders take weapons and combo texts from this database's folder, not the default one.
        WeaponBuilder.Catalog = db.Weapons;
        CombatHudBuilder.Combos = db.Combos;
        _templates = LevelTemplateBuilder.BuildAll(db);
        _rendering = RenderingManagerFactory.Create(db.Looks);
        _playerTuning = PlayerTuning.Load(db.Folder);
    }

    public RenderingManager Rendering => _rendering;

    /// <summary>The scene the boot scene loads: <see cref="Game"/>, or <see cref="Sandbox"/> to start in the courtyard.</summary>
    public string StartScene { get; set; } = Game;

    /// <summary>Registers the scenes with the runtime, in build order.</summary>
    public void Register(Runtime runtime)
    {
        runtime.Scenes.Register(Boot, BuildBoot);
        runtime.Scenes.Register(Game, BuildGame);
        runtime.Scenes.Register(Sandbox, _ => SandboxBuilder.Build(_db, _playerTuning));
        var palette = new Color[_db.Looks.skyPalette.Count];
        for (int i = 0; i < palette.Length; i++) palette[i] = _db.Looks.skyPalette[i];
        RenderSettings.SkyPalette = palette;
        Sounds.Register(runtime.Audio);
    }

    private void BuildBoot(Scene scene)
    {
        ServicesBuilder.Build(_db.Services);
        new SceneObject("SceneLoader").AddComponent<SceneLoader>().sceneName = StartScene;
        DebuggerBuilder.Build();
    }

    private void BuildGame(Scene scene)
    {
        // The preferences are read by now: the saved volume holds for the scene.
        Sounds.ApplyVolume(Runtime.Current.Audio);
        DestructibleBuilder.ConfigureLayers();
        var save = new SceneObject("SaveData").AddComponent<ShowDataSaved>();
        save.timeSaving = true;
        save.timeToSave = 10f;
        save.saveOnSceneChange = true;
        save.enableInsantSave = false;

        var cameraObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        cameraObj.Transform.Position = new Vector3(0f, 17f, -9.5f);
        cameraObj.Transform.LookAt(new Vector3(0f, 0f, 0.6f));

        var spawner = new SceneObject("LevelSpawner");
        var stopper = new SceneObject("Stopper");
        stopper.SetActive(false);

        var joypads = JoypadBuilder.Build(_playerTuning.deadzone);
        var player = PlayerBuilder.Build(_playerTuning, joypads, _db.Skins);
        CameraBuilder.Build(camera, player.GetComponent<PlayerManager>()!, _playerTuning, joypads);
        var hud = HudBuilder.Build(_db.Skins);

        var managers = new SceneObject("Managers");
        var timeManager = managers.AddComponent<TImeManager>();
        var enemyManager = managers.AddComponent<EnemyManager>();
        managers.AddComponent<InputManager>();
        managers.AddComponent<Insterstitial>();
        managers.AddComponent<TimeShiftCue>().timeManager = timeManager;
        managers.AddComponent<RestartKey>();
        managers.AddComponent<KillNearestEnemyKey>();
        managers.AddComponent<DebugActions>();
        managers.AddComponent<EnemyTuning>();

        var lm = managers.AddComponent<LevelManager>();
        lm.stopper = stopper;
        lm.timeManager = timeManager;
        lm.playerManager = player.GetComponent<PlayerManager>()!;
        timeManager.playerManager = lm.playerManager;
        // The last state of the UI manager's area, so the pause panel covers the counters too.
        PausePanelBuilder.Build((RectTransform)hud.GetComponentInChildren<uiManager>()!.Transform, timeManager);
        lm.weaponController = player.GetComponentInChildren<WeaponController>(true);
        lm.uiElements = hud.GetComponentInChildren<UIElements>(true)!;
        lm.mainCamera = camera;
        lm.enemyManager = enemyManager;
        lm.renderingManager = _rendering;
        lm.levelSpawner = spawner.Transform;
        CombatBuilder.Build(lm);
        lm.feelManager!.bgVignetteFX = scene.Find("SlowMotionFX")?.GetComponent<BGVignetteFX>();
        foreach (var zone in _db.Zones.zones)
        {
            var prefabs = new Level[zone.levels.Count];
            for (int i = 0; i < prefabs.Length; i++) prefabs[i] = _templates[zone.levels[i]];
            lm.levels.Add(new LevelSettings(zone.zone, prefabs));
        }
        lm.levelsScripts = new Level[_db.Zones.levelsScripts.Count];
        for (int i = 0; i < lm.levelsScripts.Length; i++) lm.levelsScripts[i] = _templates[_db.Zones.levelsScripts[i]];
    }
}
