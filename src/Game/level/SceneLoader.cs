using Stillshot.Engine;

/// <summary>Sits in the first scene and loads the scene to play (the game scene unless told otherwise) beside it on creation.</summary>
public class SceneLoader : Behaviour
{
    public string sceneName = GameScenes.Game;

    protected override void OnCreate() => Scenes.Load(sceneName, LoadMode.Additive);
}
