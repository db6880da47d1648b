using System.Collections;
using System.Collections.Generic;
using com.Vantu.Saver;
using com.Vantu.uiManager;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// The hub of the level flow: reads the progress, spawns the zone's current level, starts it on the
/// first touch, runs the finish sequence, advances and saves the progress, and keeps the coin totals.
/// </summary>
public class LevelManager : CachedReferences
{
    public delegate void OnLevelStarted();
    public delegate void OnLevelFinished(bool _win);

    public static LevelManager? instance;

    /// <summary>Set before a reload to start the level straight away instead of on the title's tap (the pause panel's restart).</summary>
    public static bool startOnLoad;

    /// <summary>Raised when play starts (the first touch outside the UI).</summary>
    public static OnLevelStarted? onLevelStarted;

    /// <summary>Raised at the end of every finish sequence with the outcome.</summary>
    public static OnLevelFinished? onLevelFinished;

    public SceneObject? stopper;
    [Vantu.DebugField]
    public int currencyAmount;
    public int currencyInLevel;
    public TImeManager timeManager = null!;
    public PlayerManager playerManager = null!;
    public WeaponController? weaponController;
    public UIElements uiElements = null!;
    public CoinsUISpawner? coinsUISpawner;
    public Camera? mainCamera;
    public EnemyManager enemyManager = null!;
    public FeelManager? feelManager;
    public RenderingManager renderingManager = null!;
    [Vantu.DebugField]
    public bool playerStarted;
    public int zoneRender;
    public Transform levelSpawner = null!;
    public bool _isTesting;
    public int currentLevelNumber;
    [Vantu.DebugField]
    public int levelNumberUI;
    public List<LevelSettings> levels = new();
    public LevelSettings? auxLevel;
    public Level[] levelsScripts = System.Array.Empty<Level>();

    /// <summary>True from the first finish on: a level finishes once, so later finish calls do nothing.</summary>
    public bool isFinished;

    /// <summary>The outcome is settled: the level finished, or its last enemy died (level 1 waits a second before its win).</summary>
    public bool IsLevelOver => isFinished || enemyManager.AllEnemiesDead;

    /// <summary>Play is on: started, the player alive, the outcome still open and the UI in "Gameplay". Shots need it.</summary>
    public bool IsPlaying =>
        playerStarted && !playerManager.isDead && !IsLevelOver && (uiManager.Instance is null || uiManager.Instance.CurrentState?.StateId == "Gameplay");

    /// <summary>The level instance spawned by this load (null before the first frame or when testing).</summary>
    public Level? SpawnedLevel { get; private set; }

    protected override void OnCreate()
    {
        if (instance is null || !instance.IsAlive) instance = this;
        else if (instance != this) Destroy(MyGameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFirstFrame() => LoadData();

    /// <summary>Start-up: reads the progress, applies the zone look to the level template and spawns it.</summary>
    public void LoadData()
    {
        currencyInLevel = 0;
        currencyAmount = ReadInt("currency_amount", 0);
        // A save made with other level data may point outside what this data holds: each value is brought
        // into range (with a warning) rather than locking the game, and the next win saves a valid one.
        // (A zone past the designed ones is a generated zone, so only a negative zone is out of range.)
        currentLevelNumber = ReadInt("last_level", 0);
        if (currentLevelNumber < 0) currentLevelNumber = ClampSaved("last_level", currentLevelNumber, levels.Count - 1);
        if (currentLevelNumber >= levels.Count)
        {
            SelectRandomLevel();
            currentLevelNumber = levels.Count - 1;
        }
        var zone = levels[currentLevelNumber];
        zone.index = ClampSaved("level_Index", ReadInt("level_Index", 0), zone.levelPrefab.Length - 1);
        levelNumberUI = ReadInt("level_number_UI", 1);
        uiElements.SetTotalCoins(currencyAmount);
        uiElements.SetLevelNumberUI(levelNumberUI);
        if (uiElements.onBoarding is not null) uiElements.onBoarding.Enabled = true;
        zoneRender = ClampSaved("zoneRender", ReadInt("zoneRender", 0), renderingManager.LookCount - 1);
        var template = zone.levelPrefab[zone.index];
        renderingManager.InitRenderingByParent(zoneRender, template.walkable, false);
        renderingManager.InitRenderingByParent(zoneRender, template.notWalkable, true);
        SpawnLevel(zone);
        if (!startOnLoad) return;
        startOnLoad = false;
        StartLevel();
    }

    /// <summary>Instantiates the zone's current level under the spawner and hands its enemies to the roster.</summary>
    public void SpawnLevel(LevelSettings levelToSpawn)
    {
        if (_isTesting) return;
        var template = levelToSpawn.levelPrefab[levelToSpawn.index];
        var spawned = SceneObject.Instantiate(template.MyGameObject, levelSpawner);
        SpawnedLevel = spawned.GetComponent<Level>();
        enemyManager.SetEnemiesInLevel(SpawnedLevel!.enemies);
    }

    /// <summary>Starts play: analytics, the gameplay screen, the tutorial on levels 0 and 1, then the level-started event.</summary>
    public void StartLevel()
    {
        SDKManager.instance?.LevelStarted(levelNumberUI, 0);
        playerStarted = true;
        uiManager.Instance?.ChangeState("Gameplay");
        if (levelNumberUI == 0)
        {
            uiElements.onBoarding?.ShowTutorial();
            playerManager.movement.ActiveJoypad(false);
        }
        if (levelNumberUI == 1)
        {
            uiElements.onBoarding?.ShowTutorial();
            playerManager.movement.ActiveJoypad(true);
        }
        onLevelStarted?.Invoke();
    }

    /// <summary>
    /// The finish sequence, run once per level: a later call (a late hit after a win, a late kill after a
    /// failure) and a win that comes after the player's death only switch the sticks off.
    /// </summary>
    public void LevelFinished(bool _win)
    {
        playerManager.movement.ActiveJoypad(false);
        if (isFinished) return;
        if (_win && playerManager.isDead) return;
        isFinished = true;
        timeManager.onGame = false;
        Audio.Play(_win ? Sounds.Win : Sounds.Fail);
        uiElements.SetFinishState(_win);
        if (_win) ProcessNewLevel();
        StartRoutine(Stopper());
        // After the last designed zone the position points past the list until the next load appends a
        // generated zone: the bar then shows an empty new zone of seven levels.
        if (currentLevelNumber < levels.Count)
        {
            var zone = levels[currentLevelNumber];
            uiElements.SetUnlockableItem(zone.index, zone.levelPrefab.Length);
        }
        else
        {
            uiElements.SetUnlockableItem(0, GeneratedZoneLength);
        }
        onLevelFinished?.Invoke(_win);
        if (_win) SDKManager.instance?.LevelComplete(levelNumberUI, 0);
        else SDKManager.instance?.LevelFailed(levelNumberUI, 0);
    }

    /// <summary>Advances the zone position and the shown level number, moving to the next zone at its end, and saves them.</summary>
    public void ProcessNewLevel()
    {
        var zone = levels[currentLevelNumber];
        zone.index += 1;
        levelNumberUI += 1;
        if (zone.index == zone.levelPrefab.Length)
        {
            zone.index = 0;
            currentLevelNumber += 1;
            zoneRender += 1;
            if (zoneRender == levels.Count - 1) zoneRender = 0;
        }
        SaveManager.SaveInt("zoneRender", zoneRender, "");
        SaveManager.SaveInt("last_level", currentLevelNumber, "");
        SaveManager.SaveInt("level_Index", zone.index, "");
        SaveManager.SaveInt("level_number_UI", levelNumberUI, "");
    }

    /// <summary>Number of levels in a generated zone.</summary>
    public const int GeneratedZoneLength = 7;

    /// <summary>Generates a zone "New zone" of seven levels drawn at random from <see cref="levelsScripts"/> and appends it.</summary>
    public void SelectRandomLevel()
    {
        var array = new Level[GeneratedZoneLength];
        for (int i = 0; i < array.Length; i++) array[i] = levelsScripts[Rng.Range(0, levelsScripts.Length)];
        auxLevel = new LevelSettings("New zone", array);
        levels.Add(auxLevel);
    }

    [Vantu.ConsoleFunction]
    public void TestNextLevel() => LevelFinished(true);

    /// <summary>Does nothing: the next level is played by reloading the scene.</summary>
    public void RestartLevel() { }

    /// <summary>Reloads the active scene by its name, replacing every loaded scene.</summary>
    public void RestartScene() => Scenes.Load(Scenes.ActiveSceneName, LoadMode.Single);

    public void AddCurrencyInLevel(int _amount, bool _isAdding)
    {
        currencyInLevel += _isAdding ? _amount : -_amount;
        SaveManager.SaveInt("currency_in_level", currencyInLevel, "");
    }

    public void AddToTotalCurrency(int _amount)
    {
        currencyAmount += _amount;
        Audio.Play(Sounds.Coin, 0.7f);
        uiElements.SetTotalCoins(currencyAmount);
        SaveManager.SaveInt("currency_amount", currencyAmount, "");
    }

    public int GetLevelCoins() => currencyInLevel;
    public int GetTotalCoins() => currencyAmount;

    /// <summary>Shows the stopper for 1.5 seconds of game time after a finish.</summary>
    public IEnumerator Stopper()
    {
        stopper?.SetActive(true);
        yield return Wait.Seconds(1.5f);
        stopper?.SetActive(false);
    }

    private static int ClampSaved(string key, int value, int max)
    {
        int clamped = System.Math.Clamp(value, 0, System.Math.Max(max, 0));
        if (clamped != value) Log.Warning($"Saved \"{key}\" {value} is outside the current levels (0 to {max}); using {clamped}");
        return clamped;
    }

    private static int ReadInt(string key, int fallback) =>
        SaveManager.HasKey(key, "") ? SaveManager.LoadInt(key, "") : fallback;
}
