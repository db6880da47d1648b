using Stillshot.Engine;

/// <summary>
/// The combat services of the game scene: the effect pooler with its rings, the feedback manager with
/// its four feedback sets, the coin spawner and the enemy arrows' template and container on the HUD, and
/// the roster's target (the player).
/// </summary>
public static class CombatBuilder
{
    public const int BouncePoolSize = 12;
    public const int BloodPoolSize = 8;

    public static void Build(LevelManager lm)
    {
        var pooler = new SceneObject("ObjectPooler").AddComponent<ObjectPooler>();
        pooler.pools.Add(new ObjectPooler.Pool { tag = "BounceVFX", prefab = EffectTemplates.Bounce(), size = BouncePoolSize });
        pooler.pools.Add(new ObjectPooler.Pool { tag = "BloodVFX", prefab = EffectTemplates.Blood(), size = BloodPoolSize });

        var feelObj = new SceneObject("FeelManager");
        var feel = feelObj.AddComponent<FeelManager>();
        feel.hitFeedbacks = Set(feelObj, "HitFeedbacks",
            new CameraShakeFeedback { Amplitude = 0.08f, Duration = 0.12f },
            new ScreenFlashFeedback { Color = new Color(1f, 1f, 1f, 0.12f), Duration = 0.08f });
        feel.shootFeedbacks = Set(feelObj, "ShootFeedbacks",
            new CameraShakeFeedback { Amplitude = 0.04f, Duration = 0.07f });
        feel.dieFeedbacks = Set(feelObj, "DieFeedbacks",
            new CameraShakeFeedback { Amplitude = 0.3f, Duration = 0.35f },
            new ScreenFlashFeedback { Color = new Color(0.9f, 0.05f, 0.05f, 0.45f), Duration = 0.35f });
        feel.restoreBulletFeedbacks = Set(feelObj, "RestoreBulletFeedbacks",
            new ScreenFlashFeedback { Color = new Color(1f, 0.9f, 0.4f, 0.15f), Duration = 0.12f });
        lm.feelManager = feel;

        var markers = EnemyMarkersBuilder.Build(lm.uiElements);
        lm.coinsUISpawner = CoinsHudBuilder.Build((RectTransform)lm.uiElements.Transform, markers);

        lm.enemyManager.targetForEnemies = lm.playerManager.MyTransform;
    }

    private static Feedbacks Set(SceneObject parent, string name, params Feedback[] effects)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        var set = o.AddComponent<Feedbacks>();
        set.Effects.AddRange(effects);
        return set;
    }
}
