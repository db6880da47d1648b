using System.Threading.Tasks;

/// <summary>
/// Work that the scenes' building and first frame would otherwise do themselves, done on worker threads
/// while the window opens: the synthesised sounds, the tutorial's hand pictures and the skin shop's
/// icons (each drawn in software, 5-10 ms). None depends on the scenes, so the result is the same as
/// making them where they are first used; the first frame must wait for <see cref="Run"/> to return
/// (the icons are read then).
/// </summary>
public static class StartPreparation
{
    /// <summary>Makes the sounds, the hand pictures and the icons of every player skin that has none; returns when all are done.</summary>
    public static void Run(GameDatabase db)
    {
        var skins = db.Skins.playerSkins;
        // What the scenes use while they are built comes first.
        const int Shared = 3;
        Parallel.For(0, Shared + skins.Length, i =>
        {
            switch (i)
            {
                case 0: _ = Sounds.Clips; break;
                case 1: _ = HandSprite.Up; break;
                case 2: _ = HandSprite.Pressed; break;
                default: skins[i - Shared].icon ??= SkinIconRenderer.Render(skins[i - Shared].meshSkin); break;
            }
        });
    }
}
