using System.Threading.Tasks;

/// <summary>
/// Work that the scenes' building and first frame would otherwise do themselves, done on worker threads
/// while the window opens: the skin shop's icons (each drawn in software, 5-10 ms) and the synthesised
/// sounds. Neither depends on the scenes, so the result is the same as making them where they are first
/// used; the first frame must wait for <see cref="Run"/> to return (the icons are read then).
/// </summary>
public static class StartPreparation
{
    /// <summary>Makes the icons of every player skin that has none and the sounds; returns when all are done.</summary>
    public static void Run(GameDatabase db)
    {
        var skins = db.Skins.playerSkins;
        // The sounds come first: the scenes register them while they are built.
        Parallel.For(0, skins.Length + 1, i =>
        {
            if (i == 0) _ = Sounds.Clips;
            else skins[i - 1].icon ??= SkinIconRenderer.Render(skins[i - 1].meshSkin);
        });
    }
}
