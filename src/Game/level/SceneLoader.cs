using Stillshot.Engine;

/// <summary>Sits in the first scene and loads the game scene (build index 1) beside it on creation.</summary>
public class SceneLoader : Behaviour
{
    protected override void OnCreate() => Scenes.Load(1, LoadMode.Additive);
}
