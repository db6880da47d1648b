/*
 * Checks how looks are picked, looked up, unlocked, worn and loaded. Tests of worn looks start a
 * seeded GameWorld and compare its enemies with the catalogue reached through GameWorld.Database.
 * Tests that change unlocks or damage the data load a catalogue of their own, which leaves the
 * shared one as it was.
 */
using Stillshot.Engine;

namespace Stillshot.Game.Tests.Combat;

public sealed class SkinTests
{
    private static SkinController Catalogue => GameWorld.Database.Skins;

    /// <summary>
    /// Starts a world with the seed, checks that the renderers wear what was picked, and returns
    /// the indices. ToArray copies them out before the world is disposed.
    /// </summary>
    private static int[] LooksPicked(int seed)
    {
        using var w = new GameWorld(seed);
        var picked = w.Enemies().Select(e => e.skinSwitcher!.skinIndex).ToArray();
        foreach (var e in w.Enemies())
        {
            // The model and the ragdoll wear the picked look.
            var look = Catalogue.skins[e.skinSwitcher!.skinIndex];
            Assert.All(e.skinSwitcher.skinnedMeshRenderer, r => Assert.Same(look, r.SharedMesh));
        }
        return picked;
    }

    [Fact]
    public void Enemies_pick_their_looks_at_random_from_the_games_seed()
    {
        var first = LooksPicked(1);
        Assert.Equal(first, LooksPicked(1));
        // The picks are joined into text because a set compares strings by content but arrays by
        // reference.
        var seen = new HashSet<string> { string.Join(",", first) };
        // Two seeds may happen to pick the same looks, so one difference among six seeds is
        // enough.
        for (int seed = 2; seed <= 6; seed++) seen.Add(string.Join(",", LooksPicked(seed)));
        Assert.True(seen.Count > 1, "six seeds all gave the same looks");
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    [InlineData(int.MaxValue, -1)]
    public void GetSkin_clamps_the_index_into_the_catalogue(int index, int expected)
    {
        // A negative expectation counts from the end, as the length is known only at run time:
        // with 5 skins, -1 means index 4.
        int at = expected < 0 ? Catalogue.skins.Length + expected : expected;
        Assert.Same(Catalogue.skins[at], Catalogue.GetSkin(index));
        // Length is the first index past the end and must give the last skin.
        Assert.Same(Catalogue.skins[^1], Catalogue.GetSkin(Catalogue.skins.Length));
    }

    [Fact]
    public void SetUnlockedSkins_marks_exactly_the_listed_player_skins()
    {
        var catalogue = SkinCatalogue.Load(new DataLoader(DataLoader.FindDataFolder(AppContext.BaseDirectory)));
        // Skin 2 is unlocked first to show that the call below also locks what its list leaves
        // out. The 99 must neither throw nor unlock a skin.
        catalogue.UnlockPlayerSkin(2);
        catalogue.SetUnlockedSkins([0, 99]);
        Assert.Equal(catalogue.playerSkins.Select((_, i) => i == 0), catalogue.playerSkins.Select(s => s.isUnlocked));
        Assert.Equal(0, catalogue.playerSkins[0].value);
    }

    [Fact]
    public void A_look_sets_the_models_pivots_the_ragdolls_boxes_and_turns_spare_renderers_off()
    {
        using var w = new GameWorld(seed: 1);
        var switcher = w.Enemies()[0].skinSwitcher!;
        var model = switcher.skinnedMeshRenderer[0];
        var ragdoll = switcher.skinnedMeshRenderer[1];
        int rich = Array.FindIndex(Catalogue.skins, l => l.Name == "Dandy");
        int plain = Array.FindIndex(Catalogue.skins, l => l.Name == "Brute");

        // The order matters: going from the first look to the second shows whether renderers left
        // over from the earlier one are switched off.
        foreach (int index in new[] { rich, plain })
        {
            switcher.SwitchSkin(index);
            var look = Catalogue.skins[index];
            Assert.Equal(index, switcher.skinIndex);
            // One index b addresses the same bone in the look's parts, the model and the ragdoll.
            for (int b = 0; b < CharacterBones.Count; b++)
            {
                var part = look.Parts[b];
                Assert.Equal(part.Pivot, model.bones[b].LocalPosition);
                Assert.Equal(part.Hull.Size, ragdoll.bones[b].GetComponent<BoxCollider>()!.Size);
                foreach (var bones in new[] { model.bones, ragdoll.bones })
                {
                    // Only enabled renderers count, and their meshes must match the part's pieces
                    // in number and order.
                    var drawn = bones[b].SceneObject.Components.OfType<MeshRenderer>().Where(r => r.Enabled).Select(r => r.Mesh).ToArray();
                    Assert.Equal(part.Pieces.Select(p => p.Mesh), drawn);
                }
            }
        }
    }

    [Theory]
    [InlineData("\"Grunt\",\n    \"Brute\"", "\"Nobody\",\n    \"Brute\"", "skins[0]", "'Nobody' is not the name of a look")]
    [InlineData("\"name\": \"Brute\"", "\"name\": \"Grunt\"", "looks[1].name", "earlier look")]
    [InlineData("\"bulk\": 1.1", "\"bulk\": 2.5", "looks[0].bulk", "outside")]
    [InlineData("\"headgear\": \"Helmet\"", "\"headgear\": \"Crown\"", "looks[0].headgear", "")]
    [InlineData("\"look\": \"Ranger\"", "\"look\": \"Phantom\"", "playerSkins[1].look", "'Phantom'")]
    public void Bad_skin_data_names_the_file_and_the_field(string find, string replace, string field, string problem)
    {
        var real = Path.Combine(DataLoader.FindDataFolder(AppContext.BaseDirectory), SkinCatalogue.File);
        var folder = Directory.CreateTempSubdirectory("stillshot-skins-").FullName;
        try
        {
            var text = File.ReadAllText(real);
            // Replace returns the text unchanged when it finds nothing, so a row that no longer
            // matches the real file, spacing included, fails here and not as a missing exception.
            Assert.Contains(find, text);
            File.WriteAllText(Path.Combine(folder, SkinCatalogue.File), text.Replace(find, replace));
            var e = Assert.Throws<DataException>(() => SkinCatalogue.Load(new DataLoader(folder)));
            Assert.Equal("skins.json", e.File);
            Assert.Contains(field, e.Field);
            Assert.Contains(problem, e.Problem);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
