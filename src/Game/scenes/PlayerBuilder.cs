using System.Numerics;
using Stillshot.Engine;

/// <summary>The player character of the game scene: for now a marker body at the start point with its movement and weapon.</summary>
public static class PlayerBuilder
{
    private static readonly Material PlayerBody = new("PlayerBody", new Color(0.2f, 0.45f, 0.95f));

    public static SceneObject Build()
    {
        var player = new SceneObject("Player") { Tag = "Player", Layer = Layers.NameToLayer("Player") };
        player.Transform.Position = GameDatabase.PlayerStart;
        var pm = player.AddComponent<PlayerManager>();
        pm.playerMovement = player.AddComponent<Player_Movement>();
        var body = new SceneObject("Body");
        body.Transform.SetParent(player.Transform, false);
        body.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        body.Transform.LocalScale = new Vector3(0.7f, 0.9f, 0.7f);
        body.AddComponent<MeshRenderer>().Material = PlayerBody;
        body.GetComponent<MeshRenderer>()!.Mesh = Mesh.Capsule;
        WeaponBuilder.BuildPlayerWeapon(player.Transform);
        return player;
    }
}
